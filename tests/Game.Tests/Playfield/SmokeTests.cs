/*
 * Builds level 1, expects 55 bubbles in the field and takes one shot, which must cost a move by
 * the time Shoot returns and then settle.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class SmokeTests
{
    [Fact]
    public void Level_one_builds_and_a_shot_snaps()
    {
        using var h = new PlayfieldHost(1);
        h.RunUntilReady();
        Assert.Equal(55, h.FieldBalls.Count());
        var moves = LevelData.LimitAmount;
        Assert.True(h.Shoot(new Vector2(0f, 3f)));
        Assert.Equal(moves - 1, LevelData.LimitAmount);
        h.RunUntilSettled();
    }
}
