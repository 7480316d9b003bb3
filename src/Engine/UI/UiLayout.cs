using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>Computes UI spaces from a canvas down: each node's rectangle and its map to the screen.</summary>
internal static class UiLayout
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The space of a child given its parent's. <paramref name="forDrawing"/> adds the visual-only scale.</summary>
    public static UiSpace ChildSpace(SceneObject child, in UiSpace parent, bool forDrawing)
    {
        var t = child.Transform;
        Vector2 pos;
        RectF local;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        if (child.GetComponent<UiRect>() is { } rect)
        {
            (pos, var size) = rect.Layout(parent.Local);
            size = Vector2.Max(size, Vector2.Zero);
            local = new RectF(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y);
            if (forDrawing)
                scale *= rect.VisualScale;
        }
        else
        {
            // A plain object inside a canvas groups its children and shares its parent's rectangle.
            pos = t.LocalPosition2;
            local = parent.Local with { X = parent.Local.X - pos.X, Y = parent.Local.Y - pos.Y };
        }
        var m = Matrix3x2.CreateScale(scale);
        if (t.LocalRotation != 0)
            m *= Matrix3x2.CreateRotation(t.LocalRotation * DegToRad);
        m *= Matrix3x2.CreateTranslation(pos);
        return new UiSpace(local, m * parent.ToScreen);
    }

    /// <summary>The space of any object inside a canvas, composed down from the nearest canvas.</summary>
    public static bool TryGetSpace(SceneObject obj, bool forDrawing, out UiSpace space)
    {
        space = default;
        var chain = new List<SceneObject>();
        Canvas? canvas = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                canvas = c;
                break;
            }
            chain.Add(o);
        }
        if (canvas is null || !canvas.TryGetRootSpace(Camera.Main, out space))
            return false;
        for (var i = chain.Count - 1; i >= 0; i--)
            space = ChildSpace(chain[i], space, forDrawing);
        return true;
    }

    /// <summary>The local rectangle of the object's parent, for layout.</summary>
    public static bool TryGetParentLocal(SceneObject obj, out RectF parentLocal)
    {
        parentLocal = default;
        if (obj.GetComponent<Canvas>() is not null || obj.Parent is not { } parent)
            return false;
        if (!TryGetSpace(parent, false, out var s))
            return false;
        parentLocal = s.Local;
        return true;
    }
}
