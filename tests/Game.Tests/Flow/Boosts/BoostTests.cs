/*
 * Presses the boost buttons in a running level and follows the effect through the stock counts in
 * InitScript, the switches in BoostVariables, the loaded ball and the shop. A press with stock
 * uses the boost at once, and a press without stock opens the shop, where gems or a video pay for
 * it. Each test starts from Playing, because the buttons react only while the player may shoot,
 * and then sets the stock it needs.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Flow.Support;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Flow.Boosts;

/// <summary>The boost buttons of the real game screen.</summary>
public sealed class BoostTests
{
    /// <summary>
    /// A minimal power for the power list. It counts its resets, which tells a power that was
    /// switched off from one that was never on.
    /// </summary>
    private sealed class Lamp : IPowerBall
    {
        public bool On;
        public int Resets;
        public bool Enable() => On;
        public void GetPower() => On = true;
        public void ResetPower()
        {
            On = false;
            Resets++;
        }
    }

    /// <summary>
    /// Brings level 1 to the point where shooting is allowed. The level stops in the Tutorial state
    /// first, and the click there lets it go on to playing. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private static FlowHost Playing()
    {
        var h = new FlowHost();
        h.LoadGame(1);
        h.RunUntilState(GameState.Tutorial);
        UiManager.Instance.GetUi<UiTutorial>(UiTag.Tutorial)?.Click();
        h.RunUntilPlaying();
        return h;
    }

    /// <summary>
    /// Buttons are found by scene object name, which must equal the name of the enum member;
    /// renaming either one breaks the lookup.
    /// </summary>
    private static SceneObject Button(BoostType type) => SceneObject.Find(type.ToString())!;

    private static Boost BoostOf(BoostType type) => Button(type).GetComponent<Boost>()!;

    [Fact]
    public void The_rainbow_bubble_is_used_by_one_press_and_given_back_by_the_next()
    {
        using var h = Playing();
        InitScript.ColorBallBoost = 1;
        // Taken before the press, so that the same ball is examined after both presses.
        var ball = h.Main.boxCatapults!.Busy!;
        h.Click(Button(BoostType.ColorBallBoost));
        var boost = BoostOf(BoostType.ColorBallBoost);
        // The stock is charged on the press, not on the throw: 1 becomes 0 here, and the second
        // press brings it back to 1.
        Assert.Equal(0, InitScript.ColorBallBoost);
        Assert.True(boost.check!.ActiveSelf);
        Assert.True(ball.colorBoost && ball.disableBasicExplosion);
        Assert.Equal("0", boost.count!.Text);

        h.Click(Button(BoostType.ColorBallBoost));
        Assert.Equal(1, InitScript.ColorBallBoost);
        Assert.False(boost.check.ActiveSelf);
        // Both flags have to be cleared; one left set would fail the check.
        Assert.False(ball.colorBoost || ball.disableBasicExplosion);
        Assert.True(ball.Picture!.Enabled);
        Assert.Equal("1", boost.count.Text);
    }

    [Fact]
    public void A_thrown_rainbow_bubble_is_spent_and_no_longer_a_power()
    {
        using var h = Playing();
        InitScript.ColorBallBoost = 1;
        h.Click(Button(BoostType.ColorBallBoost));
        // The throw makes the use final: the check mark goes out as it does when taking the boost
        // back, but the stock stays at 0.
        Assert.True(h.Shoot(new System.Numerics.Vector2(0f, 3f)));
        var boost = BoostOf(BoostType.ColorBallBoost);
        Assert.False(boost.check!.ActiveSelf);
        Assert.DoesNotContain(UiGameMain.PowerList, p => p.Enable());
        Assert.Equal(0, InitScript.ColorBallBoost);
    }

    [Fact]
    public void The_rainbow_switches_an_active_lamp_power_off_first()
    {
        using var h = Playing();
        var lamp = new Lamp();
        UiGameMain.AddIPower(lamp);
        UiGameMain.GetPower(lamp);
        InitScript.ColorBallBoost = 1;
        h.Click(Button(BoostType.ColorBallBoost));
        Assert.Equal(1, lamp.Resets);
        Assert.False(lamp.On);
    }

    [Fact]
    public void The_super_aim_cannot_be_taken_back()
    {
        using var h = Playing();
        InitScript.AimBoost = 1;
        h.Click(Button(BoostType.AimBoost));
        Assert.True(BoostVariables.AimBoost);
        // The stock is now 0, which would normally open the shop. While the aim is active the
        // press must neither refund it nor offer another.
        h.Click(Button(BoostType.AimBoost));
        Assert.Equal(0, InitScript.AimBoost);
        Assert.True(BoostVariables.AimBoost);
        Assert.False(h.IsOpen(UiTag.BoostShop));
    }

    [Fact]
    public void Buttons_do_nothing_unless_the_player_may_shoot()
    {
        using var h = Playing();
        InitScript.ExtraSwitchBallsBoost = 1;
        // Forces a state in which shooting is not allowed; the press must then leave both the
        // stock and the switch untouched.
        EventRegister.Instance.SetState(GameState.BlockedGame);
        h.Click(Button(BoostType.ExtraSwitchBallsBoost));
        Assert.Equal(1, InitScript.ExtraSwitchBallsBoost);
        Assert.False(BoostVariables.ExtraSwitchBallsBoost);
    }

    /// <summary>
    /// The price is 30 gems. Exactly 30 is enough and leaves 0, 29 is one short and leaves the gems
    /// and the shop as they were, and a video costs no gems, so 5 stay 5.
    /// </summary>
    [Theory]
    [InlineData(30, "Buy", 0, true)]
    [InlineData(29, "Buy", 29, false)]
    [InlineData(5, "Video", 5, true)]
    public void The_shop_sells_a_boost_for_its_price_or_a_video_and_uses_it_at_once(int gems, string button, int gemsAfter, bool bought)
    {
        using var h = Playing();
        InitScript.Gems = gems;
        h.Click(Button(BoostType.AimBoost));
        Assert.True(h.IsOpen(UiTag.BoostShop));
        var shop = UiManager.Instance.GetUi<BoostShop>(UiTag.BoostShop)!;
        Assert.Equal(30, shop.Price);
        h.Host.RunFrames(20);
        h.Click(UiTag.BoostShop, button);
        Assert.Equal(gemsAfter, InitScript.Gems);
        // The count is 0 whether or not the purchase worked, because a bought boost is used
        // immediately. Only the switch checked next tells the two apart.
        Assert.Equal(0, InitScript.AimBoost);
        Assert.Equal(bought, BoostVariables.AimBoost);
        Assert.Equal(!bought, h.IsOpen(UiTag.BoostShop));
        if (bought)
            Assert.Equal("You got Super Aim!", UiManager.Instance.GetUi<UiNotice>(UiTag.Notice)!.message!.Text);
        else
            Assert.Equal("Not enough gems", UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!.message!.Text);
    }

    [Fact]
    public void No_video_leaves_the_shop_open_with_the_loading_notice()
    {
        using var h = Playing();
        h.Outside.VideoAvailable = false;
        h.Click(Button(BoostType.ExtraSwitchBallsBoost));
        h.Host.RunFrames(20);
        h.Click(UiTag.BoostShop, "Video");
        // The request is recorded even though no video could be shown, so this proves the button
        // did ask for one.
        Assert.Equal(["Boost_ExtraSwitchBallsBoost"], h.Outside.Rewarded);
        Assert.True(h.IsOpen(UiTag.BoostShop));
        Assert.Equal("The video is still loading.\nPlease try again later!", UiManager.Instance.GetUi<UiNoticeLittle>(UiTag.NoticeLittle)!.message!.Text);
        Assert.False(BoostVariables.ExtraSwitchBallsBoost);
    }

    [Fact]
    public void Every_shop_price_is_positive()
    {
        using var h = Playing();
        var shop = BoostShop.OpenUi()!;
        Assert.All(shop.prices, p => Assert.True(p > 0));
    }
}
