/*
 * Checks power-up lamps in the real game scene, run without a display. Each test builds its own
 * PlayfieldHost from a small level text and calls RunUntilReady before using the lamps, because
 * they are set up with the first frames. Lamps are then filled directly or by destroying bubbles,
 * clicked through screen coordinates, and compared with the bubble in the launcher. Game status
 * and the sound hook are static, so a sound log has to be installed through beforeLoad, ahead of
 * the scene.
 */
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield.PowerupTests;

/// <summary>Charging lamps: what shows, charging, selecting, cancelling and throwing.</summary>
public sealed class LampTests
{
    /// <summary>
    /// Searches inactive objects too, so a lamp that is switched off is still found. Single fails
    /// the test if a power has no lamp or more than one.
    /// </summary>
    private static Lamp LampOf(Powerups power) =>
        BubbleRescue.Engine.SceneObject.FindAll<Lamp>(includeInactive: true).Single(l => l.powerup == power);

    /// <summary>
    /// Goes through the pointer at the lamp's screen position, so the scene's own input handling
    /// decides whether the click counts.
    /// </summary>
    private static void Click(PlayfieldHost h, Lamp lamp) => h.Host.Click(h.Host.WorldToScreen(lamp.Transform.Position2));

    /// <summary>
    /// Fifteen fills take an empty lamp exactly to full; fourteen leave it one short, which other
    /// tests here rely on.
    /// </summary>
    private static void Charge(Lamp lamp)
    {
        for (var i = 0; i < 15; i++)
            lamp.Fill();
    }

    /// <summary>
    /// The four switches stand for fire, grow, water and triple in that order, so "0/1/1/0" shows
    /// grow and water.
    /// </summary>
    [Theory]
    [InlineData("1/0/0/0", new[] { Powerups.FIRE })]
    [InlineData("0/1/1/0", new[] { Powerups.GROW, Powerups.WATER })]
    [InlineData("0/0/0/0", new Powerups[0])]
    [InlineData("1/1/1/1", new[] { Powerups.FIRE, Powerups.GROW, Powerups.WATER, Powerups.TRIPLE })]
    public void Only_the_lamps_the_level_switches_on_show_and_register(string switches, Powerups[] shown)
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3), powerups: switches));
        h.RunUntilReady();
        // Without includeInactive the search returns only lamps that are showing. Both sides are
        // sorted, so the order in which the scene yields them does not matter.
        var visible = BubbleRescue.Engine.SceneObject.FindAll<Lamp>().Select(l => l.powerup).OrderBy(p => p);
        Assert.Equal(shown.OrderBy(p => p), visible);
        Assert.Equal(shown.Length, UiGameMain.PowerList.Count);
        Assert.Equal(shown.Length, UiGameMain.Instance!.lamp.Count);
        // Shown lamps stack from the top of their column without gaps.
        var heights = BubbleRescue.Engine.SceneObject.FindAll<Lamp>().Select(l => l.Transform.Position.Y).OrderByDescending(y => y).ToList();
        // Two lamps must stand at LampsTop.Y and LampsTop.Y - LampStep, even when the fire switch
        // before them is off.
        for (var i = 0; i < heights.Count; i++)
            Assert.Equal(BubbleRescue.Game.Scenes.GameScene.LampsTop.Y - i * BubbleRescue.Game.Scenes.GameScene.LampStep, heights[i], 3);
    }

    [Fact]
    public void The_fifteenth_destroyed_bubble_of_its_colour_lights_the_lamp_but_not_in_the_win_sequence()
    {
        var sounds = new SoundLog();
        // Reds (code 3) only charge the fire lamp; blues and greens charge nothing here.
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(9), powerups: "1/0/0/0"), beforeLoad: () => PlayfieldHooks.Sound = sounds);
        h.RunUntilReady();
        var lamp = LampOf(Powerups.FIRE);
        // Fifteen reds fill the lamp and the sixteenth tests the cap. ToList fixes the selection
        // before destruction changes the field.
        var reds = h.FieldBalls.Where(b => b.Color == ItemColor.RED).Take(16).ToList();
        var blues = h.FieldBalls.Where(b => b.Color == ItemColor.BLUE).Take(3).ToList();
        foreach (var b in blues)
            b.Destroy();
        Assert.Equal(0f, lamp.Charge);
        for (var i = 0; i < 14; i++)
            reds[i].Destroy();
        Assert.False(lamp.MaxEnergy);
        Assert.False(lamp.light!.ActiveSelf);
        Assert.Equal(0, sounds.Count("powerup_fill"));
        reds[14].Destroy();
        Assert.True(lamp.MaxEnergy);
        Assert.Equal(1f, lamp.Charge);
        Assert.True(lamp.light.ActiveSelf);
        Assert.Equal(1, sounds.Count("powerup_fill"));
        // A further red must neither raise the charge above 1 nor play the fill sound again.
        reds[15].Destroy();
        Assert.Equal(1f, lamp.Charge);
        Assert.Equal(1, sounds.Count("powerup_fill"));

        // A full lamp could not show an extra fill, so it is emptied first; any charge gained
        // during the win sequence would then be seen.
        lamp.fillRect!.fillAmount = 0f;
        PlayState.Status = GameState.WinProccess;
        foreach (var b in h.FieldBalls.Where(b => b.Color == ItemColor.RED).Take(3).ToList())
            b.Destroy();
        Assert.Equal(0f, lamp.Charge);
    }

    [Fact]
    public void Selecting_a_second_lamp_takes_the_first_ones_power_back_and_a_second_click_cancels()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3), powerups: "1/1/0/0"));
        h.RunUntilReady();
        var fire = LampOf(Powerups.FIRE);
        var grow = LampOf(Powerups.GROW);
        Charge(fire);
        Charge(grow);
        var ball = h.Catapult!;
        // Kept so that cancelling can be shown to give back the same colour, not just some plain
        // bubble.
        var colour = ball.Color;

        Click(h, fire);
        Assert.Equal(Powerups.FIRE, ball.powerUp);
        Assert.Equal(ItemTypes.Extra, ball.itemKind!.itemType);
        Assert.True(fire.Choice && fire.Enable());
        Assert.False(fire.light!.ActiveSelf);
        Assert.True(fire.lightningEffect!.ActiveSelf);

        // Switching lamps costs no charge: the ball takes the new power, while the first lamp is
        // full, lit and selectable again.
        Click(h, grow);
        Assert.Equal(Powerups.GROW, ball.powerUp);
        Assert.True(grow.Choice);
        Assert.False(fire.Choice || fire.Enable());
        Assert.True(fire.MaxEnergy && fire.light.ActiveSelf);
        // The last argument is the number of decimals compared. A lamp that is ready has an opaque
        // fill, the chosen one a half transparent fill.
        Assert.Equal(1f, fire.fillRect!.Color.Alpha, 2);
        Assert.Equal(0.5f, grow.fillRect!.Color.Alpha, 2);

        Click(h, grow);
        Assert.Equal(Powerups.NONE, ball.powerUp);
        Assert.False(grow.Choice);
        Assert.True(grow.MaxEnergy && grow.light!.ActiveSelf);
        Assert.Equal(ItemTypes.Simple, ball.itemKind!.itemType);
        Assert.Equal(colour, ball.Color);
        Assert.Equal(1f, grow.fillRect.Color.Alpha, 2);
    }

    [Fact]
    public void Throwing_the_charged_bubble_empties_the_lamp_and_the_bubble_fires_where_it_lands()
    {
        var sounds = new SoundLog();
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3), powerups: "1/0/0/0"), beforeLoad: () => PlayfieldHooks.Sound = sounds);
        h.RunUntilReady();
        var fire = LampOf(Powerups.FIRE);
        Charge(fire);
        Click(h, fire);
        // The launcher moves on to another bubble after the shot, so this one is held by
        // reference.
        var shot = h.Catapult!;
        var before = h.FieldBalls.Count();
        AimAndRelease(h, Cell(h, 2, 5));
        // Checked before Settle: the charge is spent at the launch, not when the bubble lands.
        Assert.Equal(0f, fire.Charge);
        Assert.False(fire.Choice);
        Assert.Equal(1, sounds.Count("powerup_click"));
        Settle(h);
        // The variable still holds its reference; comparing with null is true once the engine has
        // destroyed the object.
        Assert.True(shot == null);
        // Touching bubbles in this field never share a colour, so a plain shot would burst
        // nothing. Losing six or more has to come from the fire.
        Assert.True(h.FieldBalls.Count() <= before - 6, FieldDump.Of(h));
        // The next bubble is plain again and the lamp charges from empty.
        Assert.Equal(Powerups.NONE, h.Catapult!.powerUp);
        Click(h, fire);
        Assert.Equal(Powerups.NONE, h.Catapult!.powerUp);
    }

    [Fact]
    public void A_click_on_a_lamp_that_is_not_full_or_outside_play_does_nothing()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3), powerups: "0/0/1/0"));
        h.RunUntilReady();
        var water = LampOf(Powerups.WATER);
        for (var i = 0; i < 14; i++)
            water.Fill();
        Click(h, water);
        Assert.Equal(Powerups.NONE, h.Catapult!.powerUp);
        // This fifteenth fill completes the charge, so from here only the paused status can refuse
        // the click.
        water.Fill();
        PlayState.Status = GameState.Pause;
        Click(h, water);
        Assert.Equal(Powerups.NONE, h.Catapult!.powerUp);
        PlayState.Status = GameState.Playing;
        // The same click now works, which shows that the two refusals came from the charge and the
        // status, not from a missed lamp.
        Click(h, water);
        Assert.Equal(Powerups.WATER, h.Catapult!.powerUp);
    }

    [Fact]
    public void A_lamp_without_a_colour_says_so_in_the_log_and_still_shows()
    {
        var errors = new List<string>();
        // Subscribed before the host exists so that messages from the set-up are caught. The host,
        // declared later, is disposed first.
        using var log = BubbleRescue.Engine.Log.Subscribe(e =>
        {
            if (e.Level == BubbleRescue.Engine.LogLevel.Error)
                errors.Add(e.Message);
        });
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3), powerups: "0/0/0/1"));
        // The scene is built; the field (and so the lamps' set-up) comes with the first frame.
        LampOf(Powerups.TRIPLE).colorLamp = 0;
        h.RunUntilReady();
        Assert.Contains("lamp's color not defined", errors);
        Assert.True(LampOf(Powerups.TRIPLE).Owner.ActiveSelf);
    }
}
