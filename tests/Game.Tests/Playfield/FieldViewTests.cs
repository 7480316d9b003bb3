/*
 * Checks three things in a headless playfield: where the top wall rests after a shot, where
 * ComboPlace puts the praise, and which picture a freed animal carries. The first plays a real
 * shot and waits for the field to stop; the other two call the placing and spawning code directly
 * once the field is ready. Limits come from the game's own constants and the main camera, so the
 * checks follow when those change.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Playfield;
using static BubbleRescue.Game.Tests.Playfield.PowerupTests.TricksScene;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>What the player sees of the field: the top row, the freed animals and the praise for a combo.</summary>
public sealed class FieldViewTests
{
    [Fact]
    public void A_field_that_shows_its_top_row_keeps_it_below_the_top_bar_after_a_shot_low_down()
    {
        // Twelve rows reach just below the middle of the screen: no opening scroll, the top wall sits at its floor.
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(12)));
        h.RunUntilReady();
        var top = h.Main.TopBorder!;
        // Establishes the starting point: the wall already rests at its floor, so a later rise can
        // only come from the shot.
        Assert.Equal(creatorBall.TopWallFloor, top.Transform.Position.Y, 2);
        Assert.True(h.Shoot(new Vector2(-2.8f, 0f)));
        h.RunUntilSettled();
        // Two more seconds after settling give a late movement of the field time to show.
        h.Host.RunSeconds(2.0);
        Assert.True(top.Transform.Position.Y <= creatorBall.TopWallFloor + 1e-3f, $"top wall at {top.Transform.Position.Y}");
        // The bubble's upper edge is tested, half a DrawSize above its centre, since a centre
        // below the bar could still leave the bubble partly covered.
        Assert.True(At(h, 0, 3)!.Position2.Y + Ball.DrawSize / 2f <= creatorBall.TopWallFloor);
    }

    public static TheoryData<float, float> Corners() => new()
    {
        { -3.9f, 6.9f }, { 3.9f, 6.9f }, { -3.9f, -6.9f }, { 3.9f, -6.9f }, { 0f, 0f }, { 3.6f, 6.2f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void The_praise_for_a_combo_stays_on_the_screen_and_below_the_top_bar(float x, float y)
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var cam = Camera.Main!;
        var at = mainscript.ComboPlace(new Vector2(x, y), cam);
        var c = cam.Transform.Position2;
        // Both edges are tested on each axis, because pushing the praise in from one side could
        // push it out at the other. The upper limit is lower by the height of the top bar.
        Assert.InRange(at.X - mainscript.ComboHalfSize.X, c.X - cam.HalfWidth, c.X + cam.HalfWidth);
        Assert.InRange(at.X + mainscript.ComboHalfSize.X, c.X - cam.HalfWidth, c.X + cam.HalfWidth);
        Assert.InRange(at.Y - mainscript.ComboHalfSize.Y, c.Y - cam.OrthographicSize, c.Y + cam.OrthographicSize - mainscript.TopBarHeight);
        Assert.InRange(at.Y + mainscript.ComboHalfSize.Y, c.Y - cam.OrthographicSize, c.Y + cam.OrthographicSize - mainscript.TopBarHeight);
        // The middle of the screen already fits, so the point must come back unchanged rather than
        // be shifted needlessly.
        if (x == 0f && y == 0f)
            Assert.Equal(Vector2.Zero, at);
    }

    public static TheoryData<int, string> Cubs() => new()
    {
        { GlassCub, "animal/bear" }, { RedCub, "animal/chick" }, { 10, "animal/bear" }, { 11, "animal/cat" }, { 13, "animal/bunny" },
    };

    [Theory]
    [MemberData(nameof(Cubs))]
    public void The_parachuting_animal_is_the_one_that_was_freed(int code, string picture)
    {
        using var h = new PlayfieldHost(1, levelText: Level(SolidWithCub(3)));
        h.RunUntilReady();
        var kind = LevelEditorBase.Instance.items[code];
        // The choice of picture is checked by itself first, so a failure further down points to
        // the spawning.
        Assert.Equal(picture, CubParachute.AnimalSprite(kind));
        // Whatever the template draws for itself, the freed animal's picture wins.
        foreach (var seed in new[] { 1, 2, 3, 4 })
        {
            h.Main.SpawnCub(Vector3.Zero, kind);
            // Animals from earlier passes may still be in the scene; taking the last one relies on
            // FindAll listing the newest at the end.
            var cub = Engine.SceneObject.FindAll<CubParachute>().Last().Owner;
            Assert.Same(BubbleSprites.Get(picture), cub.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }
}
