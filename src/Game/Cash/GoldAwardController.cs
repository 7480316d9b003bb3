using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using TarnGames.i18n;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// The gold-award window of the map. Gold awards are not part of the game's economy yet, so the window stays hidden
/// (scaled to nothing) and its buttons grant nothing.
/// </summary>
public sealed class GoldAwardController : Component
{
    public static GoldAwardController? instance;

    public SceneObject? goldWindow;
    public UiButton? getGoldBtn;
    public UiButton? getDoubleGoldBtn;
    public UiText? GoldNumberText;

    protected override void OnWake() => instance = this;

    protected override void OnStart()
    {
        if (goldWindow is not null)
            goldWindow.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        getGoldBtn?.OnClick.AddListener(OnGetGold);
        getDoubleGoldBtn?.OnClick.AddListener(OnAdGetDoubleGold);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    public void OnGetGold() { }

    public void OnAdGetDoubleGold() { }

    public void GetAward(float rate) { }

    /// <summary>The window on a map canvas: a card with the amount and the two buttons.</summary>
    public static GoldAwardController Build(SceneObject parent)
    {
        var holder = new SceneObject("GoldAward", parent);
        holder.AddComponent<UiRect>().Stretch();
        var gold = holder.AddComponent<GoldAwardController>();
        var window = MenuLook.Panel(holder, new Vector2(820, 820)).Owner;
        window.Name = "GoldWindow";
        gold.goldWindow = window;
        MenuLook.Ribbon(window, FlowTexts.T(GameTexts.GoldAward), 700);
        MenuLook.Icon(window, "Glow", ArtNames.FxGlow, new Vector2(0, 90), 400);
        MenuLook.Icon(window, "Coin", ArtNames.Coin, new Vector2(0, 90), 220);
        gold.GoldNumberText = MenuLook.Label(window, "GoldNumber", "x0", new Vector2(0, -80), new Vector2(400, 90), 64, Palette.Gold);
        gold.getGoldBtn = MenuLook.Pill(window, "GetGold", FlowTexts.T(GameTexts.Claim), new Vector2(-190, -270), new Vector2(340, 130), () => { });
        gold.getDoubleGoldBtn = MenuLook.Pill(window, "GetDoubleGold", FlowTexts.T(GameTexts.DoubleIt), new Vector2(190, -270), new Vector2(340, 130), () => { },
            ArtNames.ButtonOrange, ArtNames.IconVideo, 48);
        return gold;
    }
}
