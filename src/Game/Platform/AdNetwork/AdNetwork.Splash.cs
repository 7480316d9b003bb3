using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

public sealed partial class AdNetwork
{
    /// <summary>Splash ads shown so far, for checks.</summary>
    public int SplashesShown { get; private set; }

    /// <summary>
    /// A splash ad: an interstitial the network fetches and shows at once, over whatever is on screen. It says
    /// nothing to the game's ad listeners; with another ad up, or with play failures forced, nothing shows.
    /// </summary>
    internal bool ShowSplash(string unitId)
    {
        var pump = EnsurePump();
        if (pump is null || FullScreen is not null || AdNetworkSettings.Failures.HasFlag(AdFailures.Play))
        {
            Log.Info("Ad network: splash " + unitId + " not shown");
            return false;
        }
        var obj = new SceneObject("SplashAd", pump.Owner);
        AdInputShield.Cover(obj, AdInputShield.FullScreenOrder, new Engine.Rendering.RectF(0, 0, Engine.Rendering.Screen.ReferenceWidth, Engine.Rendering.Screen.ReferenceHeight));
        var view = obj.AddComponent<InterstitialAdView>();
        view.IsSplash = true;
        view.Open(this, unitId, NextCreative());
        _fullScreen = view;
        SplashesShown++;
        Log.Info("Ad network: showing splash " + unitId);
        return true;
    }
}
