using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Companion of every bubble: animates the moves between launcher slots and runs the bubble's routines,
/// which must keep going while the <see cref="Ball"/> component itself is switched off in the field.
/// </summary>
public sealed class bouncer : Component
{
    public const float SlotMoveSeconds = 0.3f;

    private Routine? _move;

    public Ball? Ball { get; internal set; }

    /// <summary>Curves the bubble into the catapult, then makes it the bubble to shoot.</summary>
    public void bounceToCatapult(Vector3 position)
    {
        Square.waitForAnim = true;
        var from = Transform.Position;
        var mid = new Vector3((from.X + position.X) / 2f, position.Y, 0f);
        Move(t => CatmullRom(from, mid, position, t), newBall);
    }

    /// <summary>Slides the bubble to the next slot.</summary>
    public void bounceTo(Vector3 position)
    {
        if (PlayState.Status != GameState.Playing)
        {
            // Outside play (the win sequence) the queue advances at once.
            StopRoutine(_move);
            Transform.Position = position;
            return;
        }
        Square.waitForAnim = true;
        var from = Transform.Position;
        Move(t => Vector3.Lerp(from, position, t), () => Square.waitForAnim = false);
    }

    /// <summary>A straight slide in the slot-move time; used by the swap.</summary>
    public void SlideTo(Vector3 position, Action? done)
    {
        var from = Transform.Position;
        Move(t => Vector3.Lerp(from, position, t), done);
    }

    /// <summary>The bubble has arrived in the catapult.</summary>
    public void newBall()
    {
        if (Ball is { } b)
            b.newBall = true;
        Square.waitForAnim = false;
        if (mainscript.Instance?.boxCatapults is { } cat && cat.Name == "boxCatapult" && BoostVariables.AimBoost)
            cat.CheckAimBoost();
    }

    private void Move(Func<float, Vector3> path, Action? done)
    {
        StopRoutine(_move);
        _move = StartRoutine(MoveSteps(path, done), "slot move");
    }

    private IEnumerator<object?> MoveSteps(Func<float, Vector3> path, Action? done)
    {
        var start = Time.GameTime;
        while (true)
        {
            var t = Math.Clamp((Time.GameTime - start) / SlotMoveSeconds, 0f, 1f);
            var p = path(t);
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
            if (t >= 1f)
                break;
            yield return null;
        }
        _move = null;
        done?.Invoke();
    }

    /// <summary>Catmull-Rom through three points (ends doubled), at t in 0..1 along both spans.</summary>
    public static Vector3 CatmullRom(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        if (t < 0.5f)
            return Segment(a, a, b, c, t * 2f);
        return Segment(a, b, c, c, (t - 0.5f) * 2f);
    }

    private static Vector3 Segment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
