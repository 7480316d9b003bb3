/*
 * Prints how a one-row level develops over two shots, to be read in the test output; the only
 * assertions are that both shots go off. The bubble found in boxSeconds after the first shot
 * settles is then followed through the second: at once, after three frames, and finally through 25
 * field summaries ten frames apart.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;
using Xunit.Abstractions;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class DebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        using var h = new PlayfieldHost(1, levelText: "MODE 2\nSIZE 11/70\nCOLOR LIMIT 3\nSTARS 100/200/300\nPOWERUPS 0/0/0/0\nLIMIT 0/3\n1 1 3 3 1 1 3 3 1 1 9\n");
        h.RunUntilReady();
        output.WriteLine(h.Describe());
        Assert.True(h.Shoot(new Vector2(-2f, 3f)));
        h.RunUntilSettled();
        var b13 = h.Main.boxSeconds!.Busy!;
        output.WriteLine($"b13 {b13} pos {b13.Position2} parent {b13.Owner.Parent?.Name} layer {b13.Owner.Layer}");
        Assert.True(h.Shoot(new Vector2(2f, 3f)));
        // A destroyed bubble can compare equal to null while ?. still reaches its members, so both
        // views are printed.
        output.WriteLine($"b13 {b13} alive {b13 != null} pos {b13?.Position2} destroyed {b13?.Destroyed} falling {b13?.falling}");
        h.Host.RunFrames(3);
        output.WriteLine($"b13 {b13} alive {b13 != null} pos {b13?.Position2} destroyed {b13?.Destroyed} falling {b13?.falling}");
        output.WriteLine("second shot");
        for (var i = 0; i < 25; i++)
        {
            h.Host.RunFrames(10);
            output.WriteLine($"{i}: " + h.Describe().Split('\n')[0]);
        }
    }
}
