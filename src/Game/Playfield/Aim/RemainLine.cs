using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>A horizontal line across the field at its own height that scene controls may shorten step by step.</summary>
public sealed class RemainLine : Component
{
    public const float HalfLength = 8f;

    public LineRenderer? Line { get; private set; }

    protected override void OnStart()
    {
        Line = GetComponent<LineRenderer>() ?? Owner.AddComponent<LineRenderer>();
        var half = Camera.Main?.OrthographicSize ?? 0f;
        if (MathF.Abs(half - 5f) < 1e-3f)
            Transform.Position = Transform.Position with { Y = 5.8f };
        else if (MathF.Abs(half - 6f) < 1e-3f)
            Transform.Position = Transform.Position with { Y = 6.7f };
        ResetLine();
    }

    /// <summary>Runs the line from −8 + 0.5 × step to 8 − 0.5 × step.</summary>
    public void UpdateLine(int step) => SetEnds(-HalfLength + 0.5f * step, HalfLength - 0.5f * step);

    public void ResetLine() => SetEnds(-HalfLength, HalfLength);

    private void SetEnds(float left, float right)
    {
        if (Line is null)
            return;
        var y = Transform.Position.Y;
        Line.SetPoints(new Vector2(left, y), new Vector2(right, y));
    }
}
