using TarnGames.ad;

namespace NewLogic;

/// <summary>
/// The tip plug-in's side of ad requests: when the configuration lets it control ads, the request goes here
/// and the tip server decides the ad kind. The plug-in registers itself in <see cref="AdUtils.TipAdControl"/>.
/// </summary>
public interface ITipAdControl
{
    void ShowAD(AdShowListener listener, string position, bool interstitial, Action? failCallback, string? tipPos);
}
