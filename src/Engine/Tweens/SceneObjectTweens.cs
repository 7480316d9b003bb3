using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tweens;

/// <summary>Shortcuts from a scene object to its transform's tweens, and fades of what it draws.</summary>
public static class SceneObjectTweens
{
    public static ValueTween<Vector3> MoveTo(this SceneObject o, Vector3 end, float duration) => o.Transform.MoveTo(end, duration);

    public static ValueTween<Vector2> MoveTo(this SceneObject o, Vector2 end, float duration) => o.Transform.MoveTo(end, duration);

    public static ValueTween<Vector3> MoveLocalTo(this SceneObject o, Vector3 end, float duration) => o.Transform.MoveLocalTo(end, duration);

    public static ValueTween<Vector3> ScaleTo(this SceneObject o, float uniform, float duration) => o.Transform.ScaleTo(uniform, duration);

    public static ValueTween<Vector3> ScaleTo(this SceneObject o, Vector3 end, float duration) => o.Transform.ScaleTo(end, duration);

    public static ValueTween<float> RotateTo(this SceneObject o, float degrees, float duration, bool shortest = false) =>
        o.Transform.RotateTo(degrees, duration, shortest);

    /// <summary>
    /// Fades every fadeable component of the object (children too with <paramref name="includeChildren"/>)
    /// together; the returned sequence targets the object.
    /// </summary>
    public static Sequence FadeTo(this SceneObject o, float alpha, float duration, bool includeChildren = false)
    {
        var seq = Tween.Sequence(o);
        var found = includeChildren ? o.GetComponentsInChildren<IFadeable>(true) : o.Components.OfType<IFadeable>().ToList();
        foreach (var f in found)
            seq.Join(f.FadeTo(alpha, duration));
        if (found.Count == 0)
            seq.AppendInterval(duration);
        return seq;
    }

    public static int KillTweens(this SceneObject o, bool complete = false) => Tween.KillAll(o, complete);
}
