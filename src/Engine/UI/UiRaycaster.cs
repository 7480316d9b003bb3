/*
 * Picks the graphic the pointer hits and the component that should get its event. Raycast hands
 * each canvas's root space to HitNode, which recurses with a child's space built from its parent's
 * and stops at the first graphic that accepts the point. FindHandler climbs the other way, from
 * the hit object upwards. UiInputModule runs Raycast at frame start, then FindHandler for each
 * kind of event; nothing is kept between calls.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>Finds the topmost graphic under a screen point, walking canvases and siblings in reverse draw order.</summary>
public static class UiRaycaster
{
    /// <summary>Live canvases in the order they are drawn (the runtime's draw order).</summary>
    public static IReadOnlyList<Canvas> CanvasesInDrawOrder(Runtime runtime) => runtime.Graph.DrawOrder.Canvases();

    /// <summary>The topmost raycast-target graphic under the point, or null.</summary>
    public static UiGraphic? Raycast(Runtime runtime, Vector2 screen)
    {
        var canvases = CanvasesInDrawOrder(runtime);
        var camera = Camera.Main;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.TakesPointer || !c.TryGetRootSpace(camera, out var root))
                continue;
            if (HitNode(c.Owner, root, screen, true) is { } hit)
                return hit;
        }
        return null;
    }

    private static UiGraphic? HitNode(SceneObject obj, in UiSpace space, Vector2 screen, bool blocks)
    {
        // A group that blocks nothing can't end the walk here: under blocks = false, a deeper
        // group with IgnoreParentGroups and BlocksRaycasts both true makes its subtree hittable
        // again.
        if (obj.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } group)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var children = obj.Children;
        // Clipping rules out only the children; the object's own graphics are still tested below.
        var reachable = obj.GetComponent<UiRect>() is not { ClipChildren: true } || space.Contains(screen);
        if (reachable)
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Canvas>() is not null)
                    continue;
                // Passing false leaves out VisualScale, so a widget scaled just for show keeps its
                // full hit area.
                if (HitNode(child, UiLayout.ChildSpace(child, space, false), screen, blocks) is { } hit)
                    return hit;
            }
        }
        if (!blocks || !space.TryToLocal(screen, out var local) || !space.Local.Contains(local))
            return null;
        var components = obj.Components;
        // Later components win, so of two graphics on one object the last is tried first.
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is UiGraphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.HitTest(local, space.Local))
                return g;
        return null;
    }

    /// <summary>The nearest component of type T from the object up to its canvas.</summary>
    public static T? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            // A disabled handler is passed over and the search goes on upwards.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t and Component { IsActiveAndEnabled: true })
                    return t;
            // Checked after the components, so handlers on the canvas object itself are still
            // found.
            if (o.GetComponent<Canvas>() is not null)
                break;
        }
        return null;
    }
}
