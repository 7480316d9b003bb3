using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// The root of a UI tree. It lays out and draws the <see cref="UiRect"/> subtree below its object, in the UI sorting
/// layer at its <see cref="Drawable.SortingOrder"/>. A screen-overlay canvas covers the 1080×1920 reference; a
/// world-space canvas is a <see cref="WorldSize"/> rectangle placed by its object's transform (scale = world units
/// per canvas pixel) and seen through the main camera. The host scales the reference to the window.
/// A canvas inside another canvas is a root of its own.
/// </summary>
public sealed class Canvas : Drawable
{
    private UiPainter? _painter;

    public Canvas() => SortingLayer = SortingLayers.Ui;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>Size in canvas pixels of a world-space canvas.</summary>
    public Vector2 WorldSize { get; set; } = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>When false the pointer passes through every widget of this canvas.</summary>
    public bool TakesPointer { get; set; } = true;

    public Vector2 Size => RenderMode == CanvasRenderMode.ScreenOverlay
        ? new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight)
        : WorldSize;

    /// <summary>Places a world-space canvas so its reference rectangle covers exactly what the camera sees.</summary>
    public void FitToCamera(Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null)
            return;
        RenderMode = CanvasRenderMode.WorldSpace;
        WorldSize = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        var k = 1f / camera.PixelsPerUnit;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>The canvas's own space: its rectangle centred on the origin and the map to the screen.</summary>
    internal bool TryGetRootSpace(Camera? camera, out UiSpace space)
    {
        var size = Size;
        var local = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y);
        if (RenderMode == CanvasRenderMode.ScreenOverlay)
        {
            space = new UiSpace(local, new Matrix3x2(1, 0, 0, -1, Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2));
            return true;
        }
        space = default;
        if (camera is null)
            return false;
        var t = Transform;
        var scale = t.LossyScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (t.Rotation != 0)
            m *= Matrix3x2.CreateRotation(t.Rotation * (MathF.PI / 180f));
        m *= Matrix3x2.CreateTranslation(t.Position2);
        var ppu = camera.PixelsPerUnit;
        var c = camera.Transform.Position;
        m *= new Matrix3x2(ppu, 0, 0, -ppu, Screen.ReferenceWidth / 2 - c.X * ppu, Screen.ReferenceHeight / 2 + c.Y * ppu);
        space = new UiSpace(local, m);
        return true;
    }

    protected override void OnEnabled() => UiInputModule.Ensure(Owner.Runtime);

    public override void Draw(RenderContext context)
    {
        if (!TryGetRootSpace(context.Camera, out var root))
            return;
        if (_painter is null || !ReferenceEquals(_painter.Renderer, context.Renderer))
            _painter = new UiPainter(context.Renderer);
        DrawNode(_painter, Owner, root, 1f);
    }

    private static void DrawNode(UiPainter p, SceneObject obj, in UiSpace space, float alpha)
    {
        if (obj.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } group)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { IsActiveAndEnabled: true } g)
                continue;
            p.Space = space;
            p.Alpha = alpha;
            try
            {
                g.Paint(p);
            }
            catch (Exception e)
            {
                Log.Error($"Drawing {g} failed: {e}");
            }
        }
        var children = obj.Children;
        if (children.Count == 0)
            return;
        var clip = obj.GetComponent<UiRect>() is { ClipChildren: true };
        if (clip)
        {
            p.PushClip(space.ScreenBounds);
            if (p.Clip is { } c && (c.Width <= 0 || c.Height <= 0))
            {
                p.PopClip();
                return;
            }
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Canvas>() is not null)
                continue;
            DrawNode(p, child, UiLayout.ChildSpace(child, space, true), alpha);
        }
        if (clip)
            p.PopClip();
    }
}
