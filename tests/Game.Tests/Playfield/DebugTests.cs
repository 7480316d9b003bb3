using System.Numerics;
using BubbleRescue.Game.Playfield;
using Xunit.Abstractions;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class DebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Full_field_shot()
    {
        var sb = new System.Text.StringBuilder("MODE 2\nSIZE 11/70\nLIMIT 0/50\nCOLOR LIMIT 5\nSTARS 1000/2000/3000\nPOWERUPS 0/0/0/0\n");
        for (var r = 0; r < 70; r++)
            for (var c = 0; c < 11; c++)
                sb.Append((r * 7 + c) % 97 == 3 ? 12 : 1 + ((c / 2 + r / 2) % 5)).Append(c < 10 ? ' ' : '\n');
        using var h = new PlayfieldHost(1, levelText: sb.ToString());
        h.RunUntilReady(3000);
        Assert.True(h.Shoot(new Vector2(-2.2f, 0f)));
        var shot = h.Main.newBall;
        h.Host.RunFrames(15);
        output.WriteLine($"parent={shot!.Owner.Parent?.Name} body={shot.PhysicsBody} layer={shot.Owner.Layer}");
        var cells = BubbleRescue.Engine.Physics.Physics2D.OverlapCircleAll(shot.Position2, 0.6f, FieldLayers.Mask(FieldLayers.Mesh));
        output.WriteLine($"cells near: {string.Join(", ", cells.Select(c => c.Owner.GetComponent<Square>() + " busy=" + c.Owner.GetComponent<Square>()!.Busy))}");
        var balls = BubbleRescue.Engine.Physics.Physics2D.OverlapCircleAll(shot.Position2, 0.8f, FieldLayers.Mask(FieldLayers.Ball));
        output.WriteLine($"balls near: {string.Join(", ", balls.Select(c => c.Owner.GetComponent<Ball>()))}");
        for (var i = 0; i < 40; i++)
        {
            h.Host.RunFrames(10);
            output.WriteLine($"{i * 10}: {PlayState.Status} shot={shot} pos={shot?.Position2} set={shot?.setTarget} find={shot?.findMesh} gate={h.Main.blockCheckStarted} moving={h.Creator.FieldMoving} destroying={h.Main.destroyingBalls.Count} newBall={h.Main.newBall} cat={h.Catapult}");
        }
    }
}
