using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;
using TarnGames.ad;
using VexLo2.Ui;

namespace NewLogic;

/// <summary>A button that plays a rewarded video at a position; a watched video raises <see cref="videoWatchedEvent"/>.</summary>
public sealed class RewardedVideo : Component
{
    /// <summary>Raised on close with 10 for the coin shop and 0 elsewhere; wired by the scene.</summary>
    public readonly UiEvent<int> videoWatchedEvent = new();

    /// <summary>Kept for the scene data; not read.</summary>
    public string rewardedVideoZone = "";

    protected override void OnEnabled()
    {
        foreach (var image in Owner.GetComponentsInChildren<UiImage>(includeInactive: true))
            image.Enabled = true;
        foreach (var text in Owner.GetComponentsInChildren<UiText>(includeInactive: true))
            text.Enabled = true;
        if (Owner.GetComponent<UiButton>() is { } button)
            button.Interactable = true;
    }

    public void ShowNewRewardVideo(string position)
    {
        var listener = new AdShowListener
        {
            onCloseListener = _ => videoWatchedEvent.Invoke(position == "CoinShop" ? 10 : 0),
        };
        AdUtils.ShowAD(listener, position, false, () => UiNoticeLittle.OpenUi()?.NoticeNoVideo(), "pos2");
    }

    /// <summary>Pays a watched video's gems: the reward notice shows the gem, then the shop closes.</summary>
    public void GetCoins(int addCoins)
    {
        Log.Info("RewardedVideo: +" + addCoins + " gems");
        InitScript.AddGems(addCoins);
        if (UiManager.Exists && UiNotice.OpenUi() is { } notice)
            notice.NoticeGems(addCoins);
        CloseCurrencyShop?.Invoke();
    }

    /// <summary>Closes the currency shop, once a shop registers it.</summary>
    public static Action? CloseCurrencyShop { get; set; }
}
