using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out from its parent's rectangle. All values are reference pixels with y up:
/// anchors and pivot run from (0, 0) at the lower left to (1, 1) at the upper right. The anchors mark a region of
/// the parent; <see cref="SizeDelta"/> is how much larger than that region this rectangle is, and
/// <see cref="AnchoredPosition"/> moves the pivot away from its place in the region.
/// The object's transform follows the layout (local position = pivot relative to the parent's pivot), and moving
/// the transform directly (a tween, say) moves the anchored position with it.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _written;
    private bool _synced;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(() => _anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(() => _anchorMax = value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(() => _pivot = value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set => Change(() => _anchored = value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Children are clipped to this rectangle, for drawing and for the pointer.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Extra scale about the pivot used only for drawing (press feedback); hit testing ignores it.</summary>
    public float VisualScale { get; set; } = 1f;

    /// <summary>The rectangle in its own space (origin at the pivot, y up); empty when not under a canvas.</summary>
    public RectF Rect => UiLayout.TryGetSpace(Owner, false, out var s) ? s.Local : default;

    /// <summary>Laid-out width and height. Setting it changes <see cref="SizeDelta"/> for the current anchors.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var span = UiLayout.TryGetParentLocal(Owner, out var parent) ? (_anchorMax - _anchorMin) * parent.Size : Vector2.Zero;
            _sizeDelta = value - span;
        }
    }

    /// <summary>Screen-aligned bounds in screen reference pixels (y down).</summary>
    public RectF ScreenRect => UiLayout.TryGetSpace(Owner, false, out var s) ? s.ScreenBounds : default;

    /// <summary>The pivot in screen reference pixels.</summary>
    public Vector2 ScreenPosition => UiLayout.TryGetSpace(Owner, false, out var s) ? s.ToScreenPoint(Vector2.Zero) : default;

    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    public bool ContainsScreenPoint(Vector2 screen) => UiLayout.TryGetSpace(Owner, false, out var s) && s.Contains(screen);

    /// <summary>A screen point in this rectangle's local space.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        return UiLayout.TryGetSpace(Owner, false, out var s) && s.TryToLocal(screen, out local);
    }

    /// <summary>Draws above its siblings and takes the pointer before them.</summary>
    public void BringToFront() => Owner.SetAsLastSibling();

    public void SendToBack() => Owner.SetAsFirstSibling();

    public void SetAnchors(Vector2 min, Vector2 max) => Change(() =>
    {
        _anchorMin = min;
        _anchorMax = max;
    });

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) => Change(() =>
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchored = position;
        _sizeDelta = size;
    });

    public void SetOffsets(Vector2 min, Vector2 max) => Change(() =>
    {
        _sizeDelta = max - min;
        _anchored = min + _sizeDelta * _pivot;
    });

    /// <summary>
    /// Lays this rectangle out in its parent's local rectangle: returns the pivot's place in the parent's space and
    /// the size. A transform moved since the last layout is taken as a new anchored position.
    /// </summary>
    internal (Vector2 Position, Vector2 Size) Layout(RectF parent)
    {
        var aMin = parent.Position + _anchorMin * parent.Size;
        var aMax = parent.Position + _anchorMax * parent.Size;
        var reference = aMin + (aMax - aMin) * _pivot;
        var local = Transform.LocalPosition;
        if (_synced && (local.X != _written.X || local.Y != _written.Y))
            _anchored = new Vector2(local.X, local.Y) - reference;
        var pos = reference + _anchored;
        Transform.LocalPosition = new Vector3(pos, local.Z);
        _written = pos;
        _synced = true;
        return (pos, aMax - aMin + _sizeDelta);
    }

    private void Sync()
    {
        if (_synced && !IsDestroyed && UiLayout.TryGetParentLocal(Owner, out var parent))
            Layout(parent);
    }

    private void Change(Action set)
    {
        Sync();
        set();
        Sync();
    }
}
