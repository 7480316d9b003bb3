using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The map camera: follows a finger (or the mouse) up and down the map, coasts after a fling, scrolls with the
/// wheel, and never shows beyond <see cref="Bounds"/>. It also decides each frame whether map buttons react.
/// </summary>
public sealed class MapCamera : Component
{
    /// <summary>Reference pixels a touch may travel and still count as a tap on a button.</summary>
    public const float TapSlop = 24f;

    /// <summary>Coasting speed lost per second, as a fraction of the speed.</summary>
    public const float Damping = 10f;

    /// <summary>Fling speed (reference pixels per frame at 60 fps) one wheel notch adds.</summary>
    public const float WheelImpulse = 15f;

    public Camera? Camera;

    /// <summary>The area the camera may show.</summary>
    public MapBounds Bounds = new(Vector2.Zero, new Vector2(12.375f, 24.9f));

    public Vector2 _prevPosition;

    /// <summary>Last drag step in screen units with y up (previous − current); drives the coast.</summary>
    public Vector2 deltaV;

    public bool touched;

    // Overlays of the cash-reward layer; while one shows, map buttons do not react.
    public SceneObject? Reward;
    public SceneObject? RedPocket;
    public SceneObject? NewRedPacket;
    public SceneObject? bubbleRed;
    public bool needHideRed;

    /// <summary>Holder of the map menus.</summary>
    public SceneObject? Menus;

    /// <summary>Whether the cash layer's mask covers the map (filled in by that layer).</summary>
    public static Func<bool> CashMaskShowing { get; set; } = static () => false;

    private float _travel;
    private bool _wasDown;

    public IMapPointer Pointer { get; set; } = BenchDragPointer.Requested ? new BenchDragPointer() : new GamePointer();

    /// <summary>The current touch has moved too far to be a tap.</summary>
    public bool IsDragging => _travel > TapSlop;

    /// <summary>Half the visible size in world units.</summary>
    public Vector2 HalfView
    {
        get
        {
            var size = Camera is { } c && c ? c.OrthographicSize : 5f;
            return new Vector2(size * Screen.ReferenceWidth / Screen.ReferenceHeight, size);
        }
    }

    protected override void OnWake() => Camera ??= GetComponent<Camera>();

    protected override void OnStart()
    {
        Log.Info("进入map");
        var cash = Playfield.PlayfieldHooks.Cash;
        if (!cash.OpenCashRed)
            return;
        cash.PlaceCashButton(1);
        StartRoutine(KeepCashButtonClear(cash), "MapCamera.CashButton");
    }

    // The red envelope button steps aside while a map menu or the cash layer's bubble is up.
    private IEnumerator<object?> KeepCashButtonClear(Playfield.ICashSeam cash)
    {
        var hidden = false;
        while (true)
        {
            var hide = (Menus is not null && Menus && Menus.Children.Any(static c => c.ActiveSelf)) || Showing(bubbleRed);
            if (hide != hidden)
            {
                hidden = hide;
                Log.Info(hide ? "执行hide" : "执行show");
                cash.SetCashButtonVisible(!hide);
            }
            yield return null;
        }
    }

    protected override void OnUpdate()
    {
        Pointer.Advance();
        var overUi = GameInput.PointerOverUi && Pointer is GamePointer;
        var map = LevelsMap.Instance;
        if (!overUi && map is not null)
        {
            map.IsClickEnabled = true;
            if (MapHooks.LegacyMenuOpen() || MapHooks.AnyMenuOpen())
            {
                map.IsClickEnabled = false;
                EndTouch();
                return;
            }
            map.IsClickEnabled = !(Showing(Reward) || Showing(RedPocket) || CashMaskShowing());
        }
        if (map is { ScrollingEnabled: false })
            return;
        HandleTouch(overUi);
    }

    protected override void OnLateUpdate() => SetPosition(Transform.Position2);

    /// <summary>Moves the camera, kept inside the bounds.</summary>
    public void SetPosition(Vector2 position)
    {
        var p = Bounds.Clamp(position, HalfView);
        Transform.Position = new Vector3(p, Transform.Position.Z);
    }

    private void HandleTouch(bool overUi)
    {
        var down = Pointer.Down;
        var pos = Pointer.Position;
        var began = down && !_wasDown;
        _wasDown = down;
        if (began && !overUi)
        {
            touched = true;
            deltaV = Vector2.Zero;
            _travel = 0f;
            _prevPosition = pos;
        }
        else if (down && touched)
        {
            if (pos != _prevPosition)
            {
                var cam = Camera;
                if (!overUi && cam is not null && cam)
                {
                    var step = cam.ScreenToWorld(_prevPosition) - cam.ScreenToWorld(pos);
                    SetPosition(Transform.Position2 + step);
                }
                deltaV = new Vector2(_prevPosition.X - pos.X, pos.Y - _prevPosition.Y);
                _travel += Vector2.Distance(pos, _prevPosition);
                _prevPosition = pos;
            }
            else
            {
                // A finger held still stops the fling it would otherwise release.
                deltaV = Vector2.Zero;
            }
        }
        else if (!down && touched)
        {
            touched = false;
        }
        if (!down && !touched)
            Coast();
    }

    private void Coast()
    {
        var dt = Time.DeltaTime;
        if (Pointer.Wheel != 0f)
            deltaV.Y += Pointer.Wheel * WheelImpulse;
        if (deltaV == Vector2.Zero)
            return;
        deltaV -= deltaV * MathF.Min(1f, dt * Damping);
        if (deltaV.LengthSquared() < 0.01f)
        {
            deltaV = Vector2.Zero;
            return;
        }
        // Speeds are per frame at 60 fps; scale by the real frame so a slow machine coasts as far.
        SetPosition(Transform.Position2 + deltaV / 30f * (dt * 60f));
    }

    private void EndTouch()
    {
        touched = false;
        deltaV = Vector2.Zero;
    }

    private static bool Showing(SceneObject? o) => o is not null && o && o.ActiveInHierarchy;
}
