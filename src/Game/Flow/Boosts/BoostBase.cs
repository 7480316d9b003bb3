using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.Boosts;

/// <summary>
/// A boost of the game screen: pressing it uses an owned one, or opens the shop to buy one (for gems or a video)
/// and uses it at once. It works only while the player may shoot.
/// </summary>
public abstract class BoostBase
{
    public BoostType m_BoostType;

    /// <summary>The check mark shown while the boost is in use.</summary>
    public SceneObject? UsingDisplay;

    protected UiText? _countText;

    protected BoostBase(BoostType type) => m_BoostType = type;

    public static BoostBase? Choice(BoostType type) => type switch
    {
        BoostType.ExtraSwitchBallsBoost => new ExtraSwitchBallsBoost(),
        BoostType.ColorBallBoost => new ColorBallBoost(),
        BoostType.AimBoost => new AimBoost(),
        _ => null,
    };

    public int Owned => InitScript.BoostTypeSwitch(m_BoostType);

    public bool IsInUse => UsingDisplay is { ActiveSelf: true };

    public void ShowCount()
    {
        if (_countText is not null)
            _countText.Text = Owned.ToString();
    }

    public void SetText(UiText text)
    {
        _countText = text;
        ShowCount();
    }

    public void SetCheck(SceneObject? check)
    {
        UsingDisplay = check;
        check?.SetActive(false);
    }

    protected void ShowCheck(bool on) => UsingDisplay?.SetActive(on);

    /// <summary>True (blocking the button) unless the player may shoot.</summary>
    public static bool EnableClickButton() => GameEvent.GameStatus != GameState.Playing;

    public void Click()
    {
        if (EnableClickButton())
            return;
        ReplayTaps.Note(ReplayAction.Boost, (int)m_BoostType);
        if (IsInUse)
            ClickOnEnable();
        else
            ClickOnDisable();
    }

    /// <summary>A boost in use cannot be taken back, except the rainbow bubble.</summary>
    public virtual void ClickOnEnable() { }

    public void ClickOnDisable()
    {
        FlowSound.Click();
        if (Owned > 0)
        {
            SpendBoost();
            return;
        }
        var shop = BoostShop.OpenUi();
        shop?.SetBoost(m_BoostType, price =>
        {
            BuyBoost(1, price);
            UiNotice.OpenUi()?.NoticeItem(m_BoostType, 1);
            SpendBoost();
        });
    }

    public void BuyBoost(int amount, int price)
    {
        InitScript.SpendGems(price);
        InitScript.ChangeItemCount(m_BoostType, amount);
        ShowCount();
    }

    public virtual void ExtraRegister() { }

    public abstract void SpendBoost();
}
