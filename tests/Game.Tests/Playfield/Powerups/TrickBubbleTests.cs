/*
 * Checks how special field bubbles react to blasts, landing shots and being freed. The tests write
 * a small level, wait until it is ready, then either change bubbles in place with Put or shoot
 * through the pointer. Where effects must run out, Settle waits for markers, flights and
 * destruction to end before the field is read. References taken earlier are compared with null
 * afterwards, which is true once the engine has destroyed the object.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield.PowerupTests;

/// <summary>Breakable, line ("light") and cloud bubbles, freed animals and the waiting marker.</summary>
public sealed class TrickBubbleTests
{
    /// <summary>
    /// Returns the entry of the shared item table itself, so kinds can be compared by reference.
    /// </summary>
    private static ItemKind Kind(int code) => LevelEditorBase.Instance.items[code];

    /// <summary>
    /// One blast removes one layer only: code 22 becomes 20, which is itself still breakable, while
    /// 21 becomes the plain red 3.
    /// </summary>
    [Theory]
    [InlineData(BreakRed, Red)]
    [InlineData(BreakStone, BreakGlass)]
    public void A_breakable_bubble_caught_in_a_blast_turns_into_its_successor(int code, int successor)
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(6)));
        h.RunUntilReady();
        var breakable = Put(h, 2, 4, code);
        // The marker is put on by hand so its removal can be checked. If it stayed, Settle would
        // time out, since it waits until no marker is active.
        breakable.AddWaitMarker();
        // Destroying the neighbouring triple bubble sets off its blast without needing a shot.
        Put(h, 2, 5, Triple).Destroy();
        Settle(h);
        Assert.True(breakable != null && !breakable.Destroyed, FieldDump.Of(h));
        Assert.Same(Kind(successor), breakable.itemKind);
        Assert.Null(breakable.GetComponent<WaitForDestroyComponent>());
        Assert.True(breakable.Picture!.Enabled);
    }

    [Fact]
    public void A_breakable_whose_successor_is_random_becomes_a_plain_bubble_of_a_level_colour()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(4)));
        h.RunUntilReady();
        var seen = new HashSet<ItemColor>();
        for (var i = 0; i < 12; i++)
        {
            // Columns run from 1 to 8 and then start again, so rounds 8 to 11 reuse bubbles
            // already opened; Put makes them breakable again.
            var b = Put(h, 1, 1 + i % 8, BreakGlass);
            b.OpenBreakableBall();
            Assert.Equal(ItemTypes.Simple, b.itemKind!.itemType);
            seen.Add(b.Color);
        }
        // The first argument is the allowed set. Every colour seen must belong to the level, but
        // not every level colour has to turn up.
        Assert.Subset(new HashSet<ItemColor>(LevelData.colorsDict.Values), seen);
    }

    [Fact]
    public void A_placed_plain_shot_opens_the_breakables_it_touches_and_a_rainbow_shot_leaves()
    {
        using var h = new PlayfieldHost(1, levelText: Level("21 21 21 21 21 21 21 21 21 21 9\n"));
        h.RunUntilReady();
        var shot = h.Catapult!;
        AimAndRelease(h, Cell(h, 0, 4));
        Settle(h);
        var opened = h.FieldBalls.Count(b => b.itemKind == Kind(Red));
        // The shot comes to rest below the full row, where it touches one or two of its bubbles.
        Assert.InRange(opened, 1, 2);
        Assert.True(shot != null && !shot.Destroyed);

        var rainbow = h.Catapult!;
        // With colorBoost the shot opens breakables as the plain one did, but is itself removed.
        // It is aimed four columns further on, at breakables still closed.
        rainbow.colorBoost = true;
        AimAndRelease(h, Cell(h, 0, 8));
        Settle(h);
        Assert.True(rainbow == null);
        Assert.True(h.FieldBalls.Count(b => b.itemKind == Kind(Red)) > opened);
    }

    [Fact]
    public void A_shot_next_to_a_line_bubble_clears_its_row_and_goes_with_it()
    {
        // The line bubble hangs in row 1 with a full row beside it; row 0 keeps the field up.
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(1) + "0 1 2 3 1 23 2 3 1 2 3\n"));
        h.RunUntilReady();
        var row0 = h.FieldBalls.Count(b => b.square!.row == 0);
        // Cleared so that the final value of 1 counts this shot alone.
        h.Main.ComboCount = 0;
        var shot = h.Catapult!;
        // No field bubble is violet, so the shot cannot make a match and only the line bubble can
        // clear the row.
        shot.itemKind = Kind(Violet);
        var light = At(h, 1, 5)!;
        AimAndRelease(h, Cell(h, 1, 5));
        // Waits for the line bubble itself to go first, so Settle cannot return before the line
        // has fired.
        h.Host.RunUntil(() => light == null, 200, "line fired");
        Settle(h);
        Assert.True(shot == null);
        Assert.DoesNotContain(h.FieldBalls, b => b.square!.row == 1);
        Assert.Equal(row0, h.FieldBalls.Count(b => b.square!.row == 0));
        Assert.Equal(1, h.Main.ComboCount);
    }

    [Fact]
    public void A_cloud_bubble_takes_a_level_colour_each_time_a_shot_lands_next_to_it()
    {
        using var h = new PlayfieldHost(1, levelText: Level("1 2 3 1 2 24 1 2 3 1 9\n", moves: 40));
        h.RunUntilReady();
        var cloud = At(h, 0, 5)!;
        var manager = cloud.GetComponent<ColorManager>();
        Assert.NotNull(manager);
        for (var landing = 1; landing <= 2; landing++)
        {
            // Violet is not on the field: the shot never bursts anything, the cloud stays.
            h.Catapult!.itemKind = Kind(Violet);
            AimAndRelease(h, Cell(h, 0, 5));
            Settle(h);
            Assert.True(cloud != null && !cloud.Destroyed, FieldDump.Of(h));
            Assert.True(manager.Changes >= landing);
            // Only the colour may change. The tag and the mark stay, so the bubble is still a
            // cloud for the next landing.
            Assert.Equal("cloud", cloud.Owner.Tag);
            Assert.Contains(cloud.Color, LevelData.colorsDict.Values);
            Assert.NotNull(cloud.Owner.FindChild(ColorManager.MarkName));
        }
    }

    /// <summary>
    /// The envelope is asked for only when the cash switch is on and the stored score is 0; a score
    /// of 500 or a switch that is off each prevent it.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 500, false)]
    [InlineData(false, 0, false)]
    public void A_freed_animal_asks_for_a_red_envelope_only_on_a_level_never_scored(bool cashOn, int storedScore, bool asked)
    {
        var cash = new CashProbe { OpenCashRed = cashOn };
        // The probe and the stored score of level 1 must be in place before the scene loads.
        using var h = new PlayfieldHost(1, levelText: Level("1 2 3 12 2 3 1 12 3 1 2\n"), beforeLoad: () =>
        {
            PlayfieldHooks.Cash = cash;
            Store.SetInt("Score1", storedScore);
        });
        h.RunUntilReady();
        var cub = At(h, 0, 3)!;
        cub.Destroy();
        // No frame has run since Destroy, so both the request and the target count happen within
        // that call.
        Assert.Equal(asked ? 1 : 0, cash.Checks);
        Assert.Equal(1, LevelData.GetTargetCount());
        // It flies to the target icon and is gone after 0.6 s; a parachuting animal is left by the launcher.
        var icon = SceneObject.Find("Target_Icon")!.Transform.Position2;
        // Half a second is shortly before the flight ends, so the animal is near the icon; 0.2 s
        // more takes it past the 0.6 s.
        h.Host.RunSeconds(0.5);
        Assert.True(Vector2.Distance(cub.Position2, icon) < 0.2f);
        h.Host.RunSeconds(0.2);
        Assert.True(cub == null);
        Assert.NotNull(SceneObject.Find("Cub"));
    }

    [Fact]
    public void Freeing_the_last_animal_with_the_target_already_complete_adds_nothing()
    {
        using var h = new PlayfieldHost(1, levelText: Level("1 2 3 12 2 3 1 2 3 1 2\n"));
        h.RunUntilReady();
        // The level holds one animal, so this completes the target before it is freed. The count
        // must then stay at 1 and not reach 2.
        LevelData.AddTargetCount(1);
        Assert.True(LevelData.CheckTargetComplete());
        var cub = At(h, 0, 3)!;
        cub.Destroy();
        h.Host.RunSeconds(0.7);
        Assert.True(cub == null);
        Assert.Equal(1, LevelData.GetTargetCount());
    }

    [Fact]
    public void Copies_left_by_an_effect_hold_the_launcher_and_none_appear_when_the_scene_is_replaced()
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(2)));
        h.RunUntilReady();
        var fx = Templates.Instantiate(PowerupEffects.FirePath);
        // Destroying the effect leaves a smoke copy with a waiting marker, which keeps AnyActive
        // true until the copy is gone.
        SceneObject.Destroy(fx);
        h.Host.RunFrames(2);
        var smoke = SceneObject.Find("fireSmoke");
        Assert.NotNull(smoke);
        Assert.NotNull(smoke.GetComponent<WaitForDestroyComponent>());
        Assert.True(WaitForDestroyComponent.AnyActive());
        h.Host.RunSeconds(0.6);
        Assert.Null(SceneObject.Find("fireSmoke"));
        Assert.False(WaitForDestroyComponent.AnyActive());

        // Here the effect is still alive when the scene is replaced, so loading removes it; that
        // must not leave a copy in the new scene.
        Templates.Instantiate(PowerupEffects.FirePath);
        h.Host.LoadScene(BubbleRescue.Game.Scenes.GameScene.Name);
        h.Host.RunFrames(2);
        Assert.Null(SceneObject.Find("fireSmoke"));
    }

    /// <summary>
    /// Counts envelope requests and answers the switch with a preset value; the button calls do
    /// nothing.
    /// </summary>
    private sealed class CashProbe : ICashSeam
    {
        public int Checks { get; private set; }

        public bool OpenCashRed { get; init; }

        public void CheckRedPacket() => Checks++;

        public void PlaceCashButton(int position) { }

        public void SetCashButtonVisible(bool visible) { }
    }
}
