using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>Something a canvas draws for a UI object: a picture, a text. It may take the pointer.</summary>
public abstract class UiGraphic : Component, IFadeable
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity 0..1 (the alpha of <see cref="Color"/>), for fades.</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The pointer can hit this graphic; the topmost hit takes the press and blocks what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint of a widget's state (pressed, disabled), multiplied over <see cref="Color"/> when drawn.</summary>
    public Color StateTint { get; set; } = Color.White;

    public UiRect Rect => Owner.GetOrAddComponent<UiRect>();

    protected Color DrawColor => Color * StateTint;

    protected override void OnWake() => Owner.GetOrAddComponent<UiRect>();

    /// <summary>Draws in the node's local space; <see cref="UiPainter.Space"/> holds the rectangle.</summary>
    protected internal abstract void Paint(UiPainter painter);

    /// <summary>Finer hit test inside the rectangle (local point, y up).</summary>
    protected internal virtual bool HitTest(Vector2 local, RectF rect) => true;
}
