using System.Numerics;

namespace BubbleRescue.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,

    /// <summary>The content can be pulled past its bounds and springs back.</summary>
    Elastic,
}

/// <summary>
/// A clipped viewport onto a larger <see cref="Content"/> rectangle, dragged vertically and/or horizontally with
/// inertia, or scrolled with the wheel. Positions are in the viewport's local pixels (y up).
/// </summary>
public sealed class UiScrollView : Component, IUiDrag, IUiScroll
{
    private UiRect? _viewport;
    private bool _dragging;
    private Vector2 _velocity;
    private Vector2 _lastPointer;

    public UiRect? Content { get; set; }

    /// <summary>The clipping window; the scroll view's own rectangle unless set.</summary>
    public UiRect Viewport
    {
        get => _viewport ?? Owner.GetOrAddComponent<UiRect>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    /// <summary>How hard the content springs back when pulled past its bounds (seconds, smaller is snappier).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0..1 on each axis: x 0 = left edge shown, y 1 = top edge shown.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content))
                return Vector2.Zero;
            var slackX = content.Width - view.Width;
            var slackY = content.Height - view.Height;
            return new Vector2(
                slackX > 0 ? (view.X - content.X) / slackX : 0,
                slackY > 0 ? (view.Y - content.Y) / slackY : 1);
        }
        set
        {
            if (!TryBounds(out var view, out var content) || Content is not { } c)
                return;
            var target = new Vector2(
                content.Width > view.Width ? view.X - Math.Clamp(value.X, 0, 1) * (content.Width - view.Width) : content.X,
                content.Height > view.Height ? view.Y - Math.Clamp(value.Y, 0, 1) * (content.Height - view.Height) : content.Y);
            c.AnchoredPosition += target - new Vector2(content.X, content.Y);
            _velocity = Vector2.Zero;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected override void OnWake() => Viewport.ClipChildren = true;

    public void OnBeginDrag(UiPointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        // From where the press went down, so the content stays under the finger.
        _lastPointer = e.PressPosition;
    }

    public void OnDrag(UiPointerEvent e)
    {
        if (!_dragging || !ToLocalDelta(_lastPointer, e.Position, out var delta))
            return;
        _lastPointer = e.Position;
        delta = Mask(delta);
        var offset = BoundsOffset(Vector2.Zero);
        if (Movement == ScrollMovement.Elastic)
        {
            // Pulled past the edge, the content follows the pointer ever more reluctantly.
            if (offset.X != 0 && MathF.Sign(delta.X) != MathF.Sign(offset.X))
                delta.X *= Resistance(offset.X, Viewport.Rect.Width);
            if (offset.Y != 0 && MathF.Sign(delta.Y) != MathF.Sign(offset.Y))
                delta.Y *= Resistance(offset.Y, Viewport.Rect.Height);
        }
        Move(delta);
        if (Movement == ScrollMovement.Clamped)
            Move(BoundsOffset(Vector2.Zero));
        var dt = Math.Max(Time.UnscaledDeltaTime, 1e-4f);
        _velocity = Vector2.Lerp(_velocity, delta / dt, Math.Min(1f, dt * 10f));
    }

    public void OnEndDrag(UiPointerEvent e) => _dragging = false;

    public void OnScroll(UiPointerEvent e)
    {
        var amount = e.Scroll * ScrollSensitivity;
        // The wheel scrolls vertically when it can, else sideways; away from the user shows what is above.
        var delta = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        _velocity = Vector2.Zero;
        Move(delta);
        Move(BoundsOffset(Vector2.Zero));
    }

    protected internal override void OnLateUpdate()
    {
        if (_dragging || Content is not { } c || !c)
            return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var offset = BoundsOffset(Vector2.Zero);
        var step = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? offset.X : offset.Y;
            var v = axis == 0 ? _velocity.X : _velocity.Y;
            if (Movement == ScrollMovement.Elastic && o != 0)
            {
                // Spring back over about Elasticity seconds.
                var k = 1f - MathF.Exp(-dt / Math.Max(0.01f, Elasticity) * 2.5f);
                var s = MathF.Abs(o) < 0.5f ? o : o * k;
                v = 0;
                Set(ref step, axis, s);
            }
            else if (Inertia && v != 0)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f)
                    v = 0;
                Set(ref step, axis, v * dt);
            }
            else
                v = 0;
            Set(ref _velocity, axis, v);
        }
        if (step != Vector2.Zero)
        {
            Move(Mask(step));
            if (Movement == ScrollMovement.Clamped)
            {
                var back = BoundsOffset(Vector2.Zero);
                if (back.X != 0)
                    _velocity.X = 0;
                if (back.Y != 0)
                    _velocity.Y = 0;
                Move(back);
            }
        }
    }

    /// <summary>How far the content must move to sit within bounds (zero when it does).</summary>
    public Vector2 BoundsOffset(Vector2 afterMove)
    {
        if (!TryBounds(out var view, out var content))
            return Vector2.Zero;
        content = content with { X = content.X + afterMove.X, Y = content.Y + afterMove.Y };
        var dx = 0f;
        var dy = 0f;
        if (Horizontal)
        {
            if (content.Width <= view.Width)
                dx = view.X - content.X;
            else if (content.X > view.X)
                dx = view.X - content.X;
            else if (content.Right < view.Right)
                dx = view.Right - content.Right;
        }
        if (Vertical)
        {
            // Local y runs up: RectF.Bottom is the upper edge here. Short content sits at the top.
            if (content.Height <= view.Height)
                dy = view.Bottom - content.Bottom;
            else if (content.Bottom < view.Bottom)
                dy = view.Bottom - content.Bottom;
            else if (content.Y > view.Y)
                dy = view.Y - content.Y;
        }
        return new Vector2(dx, dy);
    }

    private void Move(Vector2 delta)
    {
        if (delta == Vector2.Zero || Content is not { } c || !c)
            return;
        c.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    private static float Resistance(float overshoot, float size) => 1f / (1f + MathF.Abs(overshoot) / Math.Max(1f, size) * 6f);

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    // Pointer travel in the content's parent space, so the content follows the finger exactly.
    private bool ToLocalDelta(Vector2 from, Vector2 to, out Vector2 delta)
    {
        delta = Vector2.Zero;
        var space = Content?.Owner.Parent?.GetComponent<UiRect>() ?? Viewport;
        if (!space.TryScreenToLocal(from, out var a) || !space.TryScreenToLocal(to, out var b))
            return false;
        delta = b - a;
        return true;
    }

    /// <summary>The viewport's rectangle and the content's, both in the viewport's local space.</summary>
    private bool TryBounds(out Rendering.RectF view, out Rendering.RectF content)
    {
        view = default;
        content = default;
        if (Content is not { } c || !c)
            return false;
        if (!UiLayout.TryGetSpace(Viewport.Owner, false, out var vs) || !UiLayout.TryGetSpace(c.Owner, false, out var cs))
            return false;
        view = vs.Local;
        var r = cs.Local;
        if (!vs.TryToLocal(cs.ToScreenPoint(new Vector2(r.X, r.Y)), out var a) || !vs.TryToLocal(cs.ToScreenPoint(new Vector2(r.Right, r.Bottom)), out var b))
            return false;
        content = new Rendering.RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return true;
    }
}
