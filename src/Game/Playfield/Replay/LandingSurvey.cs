using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;

namespace BubbleRescue.Game.Playfield;

/// <summary>Figures of a landing survey: how often a shot came to rest where the guide said, and how often it crossed a bubble.</summary>
public sealed record LandingFigures(int Shots, int Predicted, int OnPrediction, int PassThroughs, int FarLandings, List<string> Faults)
{
    /// <summary>Share of predicted shots that landed on the predicted cell or next to the predicted bubble.</summary>
    public double Accuracy => Predicted == 0 ? 1.0 : (double)OnPrediction / Predicted;

    public LandingFigures Add(LandingFigures o) =>
        new(Shots + o.Shots, Predicted + o.Predicted, OnPrediction + o.OnPrediction, PassThroughs + o.PassThroughs,
            FarLandings + o.FarLandings, [.. Faults, .. o.Faults]);

    public override string ToString() =>
        $"{Shots} shots, {Predicted} with a prediction, {OnPrediction} on the predicted cell or next to the predicted bubble "
        + $"({Accuracy * 100:F2} %), {FarLandings} landed further away, {PassThroughs} passed through a bubble";
}

/// <summary>
/// Shoots a running game scene at random aims through the launch rules and compares each landing with the guide's
/// prediction made just before the shot. A shot passes through when its centre comes closer to a standing bubble
/// than a touching shot can (the shot's radius plus the bubble's half height, with a margin).
/// </summary>
public static class LandingSurvey
{
    public const float PassDistance = 0.45f;

    /// <summary>Centres of neighbouring cells are one pitch apart; anything up to this counts as next to.</summary>
    public const float NeighbourDistance = 0.75f;

    /// <summary>A standing bubble this close to the launcher has the field reaching down to it.</summary>
    public const float LauncherReach = 1.0f;

    public static LandingFigures Run(HeadlessHost host, int shots, int seed, string label)
    {
        var random = new Random(seed);
        var faults = new List<string>();
        int done = 0, predicted = 0, onPrediction = 0, passThroughs = 0, far = 0;
        // Start-up states linger from a scene before; the level is loaded and playing once a bubble waits.
        host.RunFrames(2);
        if (!WaitReady(host))
            return new LandingFigures(0, 0, 0, 0, 0, [$"{label}: never ready ({PlayState.Status})"]);
        LevelData.LimitAmount = Math.Max(LevelData.LimitAmount, shots + 5);
        while (done < shots)
        {
            if (!WaitReady(host))
                break;
            var main = mainscript.Instance!;
            var origin = DrawLine.waypoints[0];
            // Moves topped up let a field grow down to the launcher, which no shipped level leaves moves for; shots
            // from inside the field say nothing of the guide, so the run ends there.
            if (Standing().Any(s => Vector2.Distance(s.At, origin) < LauncherReach))
                break;
            var angle = 10f + (float)random.NextDouble() * 160f;
            var a = angle * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var aim = origin + dir * ((0f - origin.Y) / dir.Y);
            DrawLine.Predict(0, aim);
            var predictedBall = main.ballOnLine[0];
            var predictedCell = main.reverseMesh[0];
            var predictedAt = predictedBall?.square?.Transform.Position2;
            var standing = Standing();
            var before = main.ShotLog.Count;
            main.RequestShot(aim, ShotSource.Replay);
            host.RunFrames(1);
            if (main.ShotLog.Count == before || main.newBall is not { } shot)
            {
                host.RunFrames(1);
                continue;
            }
            done++;
            var path = new List<Vector2> { origin, shot.Position2 };
            var frames = 0;
            while (shot.setTarget && frames++ < 2000)
            {
                host.RunFrames(1);
                path.Add(shot.Position2);
            }
            host.RunUntil(() => shot.square is not null || shot.Destroyed || PlayState.Status is not (GameState.Playing or GameState.BlockedGame), 400, "landing");
            if (shot.square is not { } landed)
                continue;
            var landedAt = landed.Transform.Position2;
            if (predictedCell is null && predictedAt is null)
                faults.Add($"{label} shot {done} at {angle:F1}°: no prediction, landed {landed.row},{landed.col}");
            else
            {
                predicted++;
                var ok = predictedCell is not null
                    ? predictedCell == landed || Vector2.Distance(predictedCell.Transform.Position2, landedAt) <= NeighbourDistance
                    : Vector2.Distance(predictedAt!.Value, landedAt) <= NeighbourDistance;
                if (ok)
                    onPrediction++;
                else
                {
                    far++;
                    faults.Add($"{label} shot {done} at {angle:F1}°: predicted {(predictedCell is { } c ? $"cell {c.row},{c.col}" : $"bubble {predictedBall}")}, landed {landed.row},{landed.col}");
                }
            }
            foreach (var (ball, at) in standing)
            {
                if (ball == predictedBall || Vector2.Distance(at, landedAt) <= NeighbourDistance)
                    continue;
                if (Closest(path, at) < PassDistance)
                {
                    passThroughs++;
                    faults.Add($"{label} shot {done} at {angle:F1}°: passed {Closest(path, at):F2} from {ball}, landed {landed.row},{landed.col}");
                    break;
                }
            }
            host.RunUntil(() => main.newBall == null || PlayState.Status is not (GameState.Playing or GameState.BlockedGame), 4000, "settled");
        }
        return new LandingFigures(done, predicted, onPrediction, passThroughs, far, faults);
    }

    private static bool WaitReady(HeadlessHost host)
    {
        for (var i = 0; i < 4000; i++)
        {
            var s = PlayState.Status;
            if (s is GameState.WinProccess or GameState.WinBanner or GameState.WinMenu or GameState.OutOfMoves or GameState.PreFailed or GameState.GameOver)
                return false;
            if (s == GameState.Playing && mainscript.Instance is { FieldSettled: true, newBall: null, boxCatapults.Busy: { newBall: true } } && !Square.waitForAnim)
                return true;
            host.RunFrames(1);
        }
        return false;
    }

    private static List<(Ball Ball, Vector2 At)> Standing()
    {
        var list = new List<(Ball, Vector2)>();
        if (creatorBall.Instance?.Meshes is not { } field)
            return list;
        foreach (var c in field.Children)
            if (c.GetComponent<Ball>() is { Destroyed: false, falling: false, square: not null } b && c.Layer == FieldLayers.Ball)
                list.Add((b, b.Position2));
        return list;
    }

    private static float Closest(List<Vector2> path, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(a + ab * t, p));
        }
        return best;
    }
}
