/*
 * Runs the same aims through DrawLine.Predict in three ways, with Straightforward set as the
 * reference, in the normal mode and inside HoldField, and demands identical results. Predict
 * leaves its answers in shared state, so the helper of the same name copies them into a record
 * that can be compared as a whole. Shots between rounds change the field, and each hold ends
 * before that happens. The second test checks that nothing read during a hold lives on after it.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield.AimTests;

/// <summary>The guide's quick prediction (boxes framed once, far boxes culled, field held) names what testing every box names.</summary>
public sealed class QuickPredictionTests
{
    /// <summary>
    /// Record equality compares member by member and gives the vectors no tolerance, so the quick
    /// path has to reproduce the reference numbers exactly.
    /// </summary>
    private readonly record struct Prediction(Vector2 Colliding, Ball? Ball, Square? Top, bool Border, Vector2? Contact, int Bounces, Vector2 Dot1, Vector2 Dot2);

    private static Prediction Predict(mainscript main, int slot, Vector2 aim)
    {
        // The results are copied out straight after the call, because waypoints is shared between
        // slots and the next prediction writes over it.
        DrawLine.Predict(slot, aim);
        var p = DrawLine.waypoints;
        return new Prediction(main.collidingPoints[slot], main.ballOnLine[slot], main.reverseMesh[slot], main.touchTheBorder[slot],
            main.contactPoints[slot], main.wallBounces[slot], p[1], p[2]);
    }

    private static Vector2 AimPoint(Vector2 origin, float degrees)
    {
        // Degrees run anticlockwise from the right: 0 gives a point 6 to the right of the origin,
        // 90 one 6 straight above it.
        var a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return origin + d * 6f;
    }

    // Level, seed: full fields, a rotating target, a wide field; shots between rounds open gaps and move the field.
    public static TheoryData<int, int> Fields() => new() { { 1, 3 }, { 24, 5 }, { 60, 11 }, { 120, 8 }, { 180, 2 }, { 200, 4 }, { 205, 9 } };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Every_aim_predicts_the_same_as_testing_every_box(int level, int seed)
    {
        using var h = new PlayfieldHost(level, seed);
        h.RunUntilReady();
        var random = new Random(seed);
        int balls = 0, bounced = 0, tops = 0, compared = 0;
        for (var round = 0; round < 4 && PlayState.Status == GameState.Playing; round++)
        {
            var main = h.Main;
            var origin = DrawLine.waypoints[0];
            // Angles on a fine step plus random ones, for all three slots of a triple shot.
            var angles = Enumerable.Range(0, 165).Select(i => AimControl.MinAngle + i).Concat(Enumerable.Range(0, 60).Select(_ => 8f + 164f * random.NextSingle()));
            // The list fixes the random angles. Left as a lazy query, each pass would draw new
            // ones and the three runs would compare different aims. The 165 stepped and 60 random
            // angles make 675 predictions a round.
            var aims = angles.Select(a => AimPoint(origin, a)).ToList();
            var reference = new List<Prediction>();
            try
            {
                DrawLine.Straightforward = true;
                foreach (var aim in aims)
                    for (var slot = 0; slot < 3; slot++)
                        reference.Add(Predict(main, slot, aim));
            }
            finally
            {
                // The switch is static, so it is put back even when a prediction throws; otherwise
                // later predictions would run in reference mode too.
                DrawLine.Straightforward = false;
            }
            var loose = aims.SelectMany(aim => Enumerable.Range(0, 3).Select(slot => Predict(main, slot, aim))).ToList();
            List<Prediction> held;
            using (DrawLine.HoldField())
                held = aims.SelectMany(aim => Enumerable.Range(0, 3).Select(slot => Predict(main, slot, aim))).ToList();
            // All three lists go aim by aim with the slots inside, so index 7 is aim 2, slot 1.
            for (var i = 0; i < reference.Count; i++)
            {
                Assert.True(reference[i] == loose[i], $"level {level} round {round} aim {aims[i / 3]} slot {i % 3}: {reference[i]} vs {loose[i]}");
                Assert.True(reference[i] == held[i], $"level {level} round {round} aim {aims[i / 3]} slot {i % 3} held: {reference[i]} vs {held[i]}");
            }
            compared += reference.Count;
            balls += reference.Count(r => r.Ball is not null);
            bounced += reference.Count(r => r.Bounces > 0);
            tops += reference.Count(r => r.Top is not null);
            // A shot changes the field for the next round.
            var shot = aims[random.Next(aims.Count)];
            // Without a launch the next round would meet the same field again, so the rounds end.
            if (!h.Shoot(shot))
                break;
            h.RunUntilSettled();
        }
        // Guards against empty agreement: after one round of 675 predictions at least 169 must
        // have met a bubble.
        Assert.True(balls > compared / 4, $"only {balls} of {compared} aims met a bubble");
        Assert.True(bounced > 0, "no aim came off a wall");
        _ = tops;
    }

    [Fact]
    public void A_held_field_is_read_again_once_the_hold_ends()
    {
        using var h = new PlayfieldHost(1, 3);
        h.RunUntilReady();
        var main = h.Main;
        var aim = AimPoint(DrawLine.waypoints[0], 90f);
        Ball? first;
        using (DrawLine.HoldField())
        {
            first = Predict(main, 0, aim).Ball;
            Assert.NotNull(first);
        }
        // The bubble the aim met goes: without a hold the guide sees past it at once.
        BubbleRescue.Engine.SceneObject.DestroyImmediate(first!.Owner);
        h.Host.RunFrames(1);
        Assert.NotSame(first, Predict(main, 0, aim).Ball);
    }
}
