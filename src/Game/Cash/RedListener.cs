/*
 * Answers the offer's open button by opening the envelope at once or by showing a rewarded video
 * whose close callback opens it through the manager.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using NewLogic;
using TarnGames.ad;
using TarnGames.i18n;

namespace tarn;

/// <summary>Decides how an offered envelope opens: the first small one directly, every other after a rewarded video.</summary>
public sealed class RedListener : Component, RedPacketListener
{
    public const string AdPosition = "OpenRedPacket";

    public void onInitSuccess() { }

    public void onOpen()
    {
        if (RedEnvelopeManager.Instance is not { } manager)
            return;
        // The limit itself counts as small: a balance of 0.5 opens directly, 0.51 goes to the
        // video.
        if (manager.playerMoney <= 0.5f)
        {
            Log.Info("第一次领取红包");
            manager.OpenRedPacket();
            Store.SetInt(RedEnvelopeManager.FirstGetRedKey, 1);
            Store.Save();
            return;
        }
        // Looks the manager up again when the video closes, since the one found above may be gone
        // by then.
        var listener = new AdShowListener { onCloseListener = _ => RedEnvelopeManager.Instance?.OpenRedPacket() };
        AdUtils.ShowAD(listener, AdPosition, false, ShowLoading, "pos2");
    }

    private static void ShowLoading()
    {
        if (UiNoticeLittle.OpenUi() is { } notice)
            notice.OpenRed();
        else
            TipsManager.Show(Lang.Instance.Language == "en" ? "The Video is loading\nplease try again later!" : "广告正在加载,稍后再试");
    }
}
