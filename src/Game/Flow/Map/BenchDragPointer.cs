using System.Numerics;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// A scripted finger for benchmarks (BUBBLE_BENCH_DRAG=1): strokes that push the map up for a while, then back
/// down, each followed by a coast, so the camera crosses many levels and the button pool is recycled.
/// </summary>
public sealed class BenchDragPointer : IMapPointer
{
    public const string EnvironmentVariable = "BUBBLE_BENCH_DRAG";

    private const int StrokeFrames = 24;
    private const int CoastFrames = 36;
    private const int StrokesEachWay = 6;
    private const float StepPixels = 34f;

    private int _frame = -1;

    public static bool Requested => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    public bool Down { get; private set; }

    public Vector2 Position { get; private set; } = new(540f, 960f);

    public float Wheel => 0f;

    public void Advance()
    {
        _frame++;
        var period = StrokeFrames + CoastFrames;
        var stroke = _frame / period;
        var inStroke = _frame % period;
        // A finger moving down the screen carries the map down, showing the levels above.
        var downward = stroke / StrokesEachWay % 2 == 0;
        Down = inStroke < StrokeFrames;
        var start = downward ? 560f : 1360f;
        var dir = downward ? 1f : -1f;
        Position = new Vector2(540f, start + dir * StepPixels * Math.Min(inStroke, StrokeFrames - 1));
    }
}
