using System.Numerics;

namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// Tweens of a transform: <c>obj.Transform.MoveTo(p, 0.5f).SetEase(Ease.OutBack).OnComplete(...)</c>.
/// Each targets the transform's scene object, so destroying the object kills its tweens.
/// Rotations are plain degrees about z: a turn to 720 spins twice unless <c>shortest</c> is asked for.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration, t.Owner);

    /// <summary>Moves in the plane, keeping z.</summary>
    public static ValueTween<Vector2> MoveTo(this Transform t, Vector2 end, float duration) =>
        Tween.To(() => t.Position2, v => t.Position2 = v, end, duration, t.Owner);

    public static ValueTween<Vector3> MoveLocalTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t.Owner);

    public static ValueTween<Vector2> MoveLocalTo(this Transform t, Vector2 end, float duration) =>
        Tween.To(() => t.LocalPosition2, v => t.LocalPosition2 = v, end, duration, t.Owner);

    /// <summary>Moves by an offset in world space, measured from where the object is when the tween starts.</summary>
    public static ValueTween<Vector3> MoveBy(this Transform t, Vector3 delta, float duration) =>
        t.MoveTo(delta, duration).AsOffset();

    public static ValueTween<float> MoveXTo(this Transform t, float x, float duration) =>
        Tween.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration, t.Owner);

    public static ValueTween<float> MoveYTo(this Transform t, float y, float duration) =>
        Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration, t.Owner);

    public static ValueTween<float> MoveLocalXTo(this Transform t, float x, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration, t.Owner);

    public static ValueTween<float> MoveLocalYTo(this Transform t, float y, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration, t.Owner);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration, t.Owner);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float uniform, float duration) =>
        t.ScaleTo(new Vector3(uniform), duration);

    /// <summary>Turns to a world angle in degrees.</summary>
    public static ValueTween<float> RotateTo(this Transform t, float degrees, float duration, bool shortest = false) =>
        Shortest(Tween.To(() => t.Rotation, v => t.Rotation = v, degrees, duration, t.Owner), shortest);

    public static ValueTween<float> RotateLocalTo(this Transform t, float degrees, float duration, bool shortest = false) =>
        Shortest(Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration, t.Owner), shortest);

    /// <summary>Turns by <paramref name="degrees"/> from the angle at the start.</summary>
    public static ValueTween<float> RotateBy(this Transform t, float degrees, float duration) =>
        t.RotateLocalTo(degrees, duration).AsOffset();

    /// <summary>Swings the local rotation by <paramref name="degrees"/> and back to rest.</summary>
    public static PunchTween<float> PunchRotate(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration, vibrato, elasticity, t.Owner);

    public static PunchTween<Vector3> PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity, t.Owner);

    public static PunchTween<Vector3> PunchMove(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity, t.Owner);

    /// <summary>Follows <paramref name="path"/> in world space (or in the parent's space with <paramref name="local"/>).</summary>
    public static PathTween MoveAlong(this Transform t, CatmullRomPath path, float duration, bool local = false) =>
        local
            ? Tween.Along(() => t.LocalPosition, v => t.LocalPosition = v, path, duration, t.Owner)
            : Tween.Along(() => t.Position, v => t.Position = v, path, duration, t.Owner);

    /// <summary>Follows a smooth path from the current world position through <paramref name="waypoints"/>.</summary>
    public static PathTween MoveThrough(this Transform t, IReadOnlyList<Vector3> waypoints, float duration) =>
        Tween.Through(() => t.Position, v => t.Position = v, waypoints, duration, t.Owner);

    public static int KillTweens(this Transform t, bool complete = false) => Tween.KillAll(t.Owner, complete);

    private static ValueTween<float> Shortest(ValueTween<float> tween, bool shortest)
    {
        if (shortest)
            tween.AdjustEnd = static (start, end) => start + DeltaAngle(start, end);
        return tween;
    }

    /// <summary>Signed smallest turn from <paramref name="from"/> to <paramref name="to"/>, in -180..180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }
}
