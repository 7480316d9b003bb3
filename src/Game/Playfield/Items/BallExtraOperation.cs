using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>Marks an overlay object with how it sits on its bubble.</summary>
public sealed class OverlayTag : Component
{
    public ApplyingPrefabTypes Placement { get; set; }

    /// <summary>Moves on whenever an overlay is made (decorated or cloned), so views that style overlays search only then.</summary>
    public static int Made { get; private set; }

    public OverlayTag() => Made++;
}

/// <summary>Attaches a kind's overlay to a bubble.</summary>
public static class BallExtraOperation
{
    /// <summary>
    /// Adds the kind's overlay as a child named as its template, unless the bubble already carries one of that
    /// name; Replace hides the bubble's own picture, Apply and Behind sort the overlay 20 steps above or below it.
    /// </summary>
    public static void Decorate(Ball ball, ItemKind kind)
    {
        if (kind.overlay is not { } template)
            return;
        foreach (var o in ball.prefabList)
            if (o != null && o.Name == template.Name)
                return;
        var overlay = new SceneObject(template.Name, ball.Owner);
        overlay.Layer = ball.Owner.Layer;
        overlay.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -0.01f);
        overlay.Transform.LocalScale = System.Numerics.Vector3.One;
        overlay.AddComponent<OverlayTag>().Placement = kind.applyingPrefab;
        var r = overlay.AddComponent<SpriteRenderer>();
        r.Sprite = template.Sprite;
        r.Size = new System.Numerics.Vector2(Ball.DrawSize * template.Scale, Ball.DrawSize * template.Scale);
        ball.prefabList.Add(overlay);
        var pic = ball.Picture;
        switch (kind.applyingPrefab)
        {
            case ApplyingPrefabTypes.Replace:
                if (pic is not null)
                    pic.Enabled = false;
                break;
            case ApplyingPrefabTypes.Apply:
            case ApplyingPrefabTypes.Behind:
                if (pic is not null)
                {
                    r.SortingLayer = pic.SortingLayer;
                    r.SortingOrder = pic.SortingOrder + (kind.applyingPrefab == ApplyingPrefabTypes.Apply ? 20 : -20);
                }
                break;
        }
    }
}
