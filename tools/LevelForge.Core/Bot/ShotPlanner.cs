using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.LevelForge.Bot;

/// <summary>One aim the bot considered: where the guide says it goes and what it is worth.</summary>
public readonly record struct ShotPlan(float Angle, (int Row, int Col) Cell, ShotOutcome Outcome, float Value);

/// <summary>
/// Sweeps the aim across the launcher's range, asks the game's own aim guide where each aim ends (the bubble it
/// meets, after a wall bounce or not, or the cell under the top wall), turns that into the landing cell and weighs it.
/// </summary>
public sealed class ShotPlanner(BotWeights weights, Random random)
{
    private readonly ShotEvaluator _evaluator = new(weights);
    private readonly Dictionary<(int, int), float> _valueOfCell = [];

    public BotWeights Weights => _evaluator.Weights;

    /// <summary>The aim point the keyboard would use for an angle (degrees from +x, 90 straight up).</summary>
    public static Vector2 AimPoint(Vector2 origin, float angle)
    {
        var a = angle * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var length = d.Y > 1e-3f ? (0f - origin.Y) / d.Y : 5f;
        return origin + d * Math.Max(1f, length);
    }

    /// <summary>The best aim for a bubble of this colour and power, or none when no aim lands anywhere.</summary>
    public ShotPlan? Best(mainscript main, creatorBall creator, DrawLine guide, FieldModel field, ItemColor color, Powerups power)
    {
        _valueOfCell.Clear();
        var origin = DrawLine.waypoints[0];
        // Nothing moves while the aims are tried: the guide reads the field once.
        using var hold = DrawLine.HoldField();
        ShotPlan? best = null;
        for (var angle = AimControl.MinAngle; angle <= AimControl.MaxAngle + 1e-3f; angle += Weights.AngleStep)
        {
            if (Landing(main, creator, guide, field, origin, angle) is not { } cell)
                continue;
            if (!_valueOfCell.TryGetValue(cell, out var value))
            {
                var outcome = _evaluator.Evaluate(field, cell, color, power);
                value = _evaluator.Value(outcome, field) + NearAnimals(field, cell, outcome);
                _valueOfCell[cell] = value;
                value += Weights.Noise * (float)random.NextDouble();
                if (best is null || value > best.Value.Value)
                    best = new ShotPlan(angle, cell, outcome, value);
            }
        }
        return best;
    }

    /// <summary>Where a shot at this angle comes to rest, by the aim guide's prediction.</summary>
    public static (int Row, int Col)? Landing(mainscript main, creatorBall creator, DrawLine guide, FieldModel field, Vector2 origin, float angle)
    {
        var point = AimPoint(origin, angle);
        // Only the prediction is read: the guide's dots are placed for the aim finally taken.
        if (point.Y < mainscript.lowerLineAngle || mainscript.StopControl)
            guide.Draw(DrawLine.waypoints, 0, point);
        else
            DrawLine.Predict(0, point);
        if (main.reverseMesh[0] is { } top)
            return (top.row, top.col);
        if (main.ballOnLine[0] is not { square: { boxAction: null } hit } target)
            return null;
        // The guide sweeps the shot's own circle: it stops where it first touches the bubble it meets.
        var approach = main.contactPoints[0] ?? target.Position2;
        (int, int)? best = null;
        var bestDistance = float.MaxValue;
        foreach (var n in field.Neighbours(hit.row, hit.col))
        {
            if (field.Occupied(n.Row, n.Col))
                continue;
            var centre = creator.GetSquare(n.Row, n.Col).Transform.Position2;
            var distance = Vector2.DistanceSquared(centre, approach);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = n;
            }
        }
        return best;
    }

    /// <summary>Bubbles removed right beside an animal that stays: the way to it opens.</summary>
    private float NearAnimals(FieldModel field, (int Row, int Col) cell, in ShotOutcome outcome)
    {
        if (!outcome.Bursts || field.AnimalsLeft == 0 || outcome.AnimalsFreed > 0)
            return 0f;
        var near = 0;
        foreach (var n in field.Neighbours(cell.Row, cell.Col))
            if (field.TryGet(n.Row, n.Col, out var info) && info.Animal)
                near++;
        return Weights.NearAnimal * near;
    }
}
