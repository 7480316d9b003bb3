using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Audio;
using NewLogic.Config;
using TarnGames.Config;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The map screen's buttons: lucky wheel, settings, life shop, free gems, back to the partner's home page, the
/// level-pass reward and the floating red packet. Every button clicks first, then opens its screen.
/// </summary>
public sealed class UiMapMain : Component
{
    /// <summary>Levels finished since the floating red packet last paid out.</summary>
    public const string LevelCountToShowRedPacket = "LevelCountToShowRedPacket";

    public UiButton? luckPlateButton;
    public UiButton? settingButton;
    public UiButton? lifeShopButton;
    public UiButton? freeGemsButton;
    public UiButton? backHomeButton;
    public UiButton? rewardButton;

    /// <summary>The floating red packet.</summary>
    public SceneObject? redPacket;

    protected override void OnStart()
    {
        Wire(luckPlateButton, () => MapScreens.Run(MapScreens.OpenLuckPlate, "lucky wheel"));
        Wire(settingButton, () => MapScreens.Run(MapScreens.OpenSetting, "settings"));
        // With lives full the shop still opens, to say so, instead of the button doing nothing.
        Wire(lifeShopButton, () => MapScreens.Run(MapScreens.OpenLifeShop, "life shop"));
        Wire(freeGemsButton, () => MapScreens.Run(MapScreens.ShowFreeGemsVideo, "free gems"));
        Wire(backHomeButton, () => MapScreens.Run(MapScreens.OpenHome, "home page"));
        Wire(rewardButton, () => MapScreens.Run(MapScreens.OpenReward, "level reward"));
        if (redPacket?.GetComponent<UiButton>() is { } packet)
            Wire(packet, () => MapScreens.Run(MapScreens.OpenRedPacket, "red packet"));
        Show(backHomeButton, false);
        Show(rewardButton, false);
    }

    protected override void OnEnabled()
    {
        if (redPacket is not null && redPacket)
        {
            var due = Store.GetInt(LevelCountToShowRedPacket, 0) >= Config.redPacketShowLevelCount;
            redPacket.SetActive(due);
            if (due && redPacket.GetComponent<Cash.FloatRedPacket>() is { } floating)
                floating.Show();
        }
    }

    protected override void OnUpdate()
    {
        if (rewardButton is not null && rewardButton && !rewardButton.Owner.ActiveSelf && Config.OpenPassLevelRed)
            Show(rewardButton, true);
    }

    private static GameConfig Config => ConfigManager<GameConfig>.Instance.GetConfig();

    private static void Wire(UiButton? button, Action open)
    {
        if (button is null)
            return;
        button.OnClick.AddListener(() =>
        {
            if (SoundBase.Instance is { } sound)
                sound.PlaySound(sound.click);
            open();
        });
    }

    private static void Show(UiButton? button, bool shown)
    {
        if (button is not null && button)
            button.Owner.SetActive(shown);
    }
}
