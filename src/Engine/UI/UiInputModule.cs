using System.Numerics;
using BubbleRescue.Engine.Input;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// Routes the pointer and keys to widgets at the start of each frame: finds the topmost graphic under the pointer,
/// sets <see cref="InputSystem.PointerOverUi"/>, and hands press, release, click, drag, wheel and hover to the
/// nearest component that takes each. A press also moves keyboard focus. The first canvas adds this module.
/// </summary>
public sealed class UiInputModule : IEngineModule
{
    /// <summary>Reference pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Runtime _runtime;
    private readonly UiPointerEvent _event = new();
    private bool _pressActive;
    private IUiPointerDown? _down;
    private IUiClick? _click;
    private IUiDrag? _drag;
    private IUiHover? _hover;
    private bool _dragging;
    private bool _eligibleForClick;

    public UiInputModule(Runtime runtime) => _runtime = runtime;

    /// <summary>The object whose graphic is topmost under the pointer this frame.</summary>
    public SceneObject? Hovered { get; private set; }

    public UiGraphic? HoveredGraphic { get; private set; }

    /// <summary>The widget with keyboard focus.</summary>
    public IUiFocusable? Focused { get; private set; }

    /// <summary>The module of a runtime; added on the next frame start when missing, as modules may be iterating now.</summary>
    public static UiInputModule? Ensure(Runtime runtime)
    {
        if (runtime.GetModule<UiInputModule>() is { } existing)
            return existing;
        runtime.Post(() =>
        {
            if (runtime.GetModule<UiInputModule>() is not null)
                return;
            // Click handlers often start the run's first tween; the runner must exist before then, because a
            // module added while the loop walks its modules breaks that walk.
            _ = Tweens.TweenRunner.Current;
            runtime.AddModule(new UiInputModule(runtime));
        });
        return null;
    }

    public static UiInputModule? Current => Runtime.Current?.GetModule<UiInputModule>();

    /// <summary>Gives keyboard focus to a widget (or to none).</summary>
    public void Focus(IUiFocusable? target)
    {
        if (ReferenceEquals(target, Focused))
            return;
        if (target is { CanFocus: false })
            target = null;
        var old = Focused;
        Focused = target;
        if (old is Component { IsDestroyed: false })
            old.OnBlur();
        target?.OnFocus();
    }

    public void FrameStart()
    {
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        if (Focused is Component f && !f.IsActiveAndEnabled)
            Focus(null);

        HoveredGraphic = input.Raw.PointerInside || _pressActive ? UiRaycaster.Raycast(_runtime, pos) : null;
        Hovered = HoveredGraphic?.Owner;
        _event.Position = pos;
        _event.Delta = input.PointerDelta;
        _event.Target = Hovered;
        _event.Scroll = 0;
        UpdateHover();

        var overUi = Hovered is not null || _pressActive;
        if (input.PrimaryPressed)
            Press(pos);
        else if (input.PrimaryDown && _pressActive)
            Hold(pos);
        else if (!input.PrimaryDown && _pressActive)
            Release();

        if (input.Wheel != 0 && UiRaycaster.FindHandler<IUiScroll>(Hovered) is { } scroll)
        {
            _event.Scroll = input.Wheel;
            scroll.OnScroll(_event);
        }
        input.PointerOverUi = overUi || Hovered is not null;

        if (Focused is Component { IsActiveAndEnabled: true })
            Focused.OnKeyboard(input);
    }

    public void SceneChanged()
    {
        _pressActive = false;
        _dragging = false;
        _down = null;
        _click = null;
        _drag = null;
        _hover = null;
        Hovered = null;
        HoveredGraphic = null;
        Focused = null;
    }

    private void Press(Vector2 pos)
    {
        _event.PressPosition = pos;
        _event.PressTarget = Hovered;
        _event.Dragging = false;
        _pressActive = Hovered is not null;
        _dragging = false;
        _eligibleForClick = true;
        Focus(UiRaycaster.FindHandler<IUiFocusable>(Hovered));
        _down = UiRaycaster.FindHandler<IUiPointerDown>(Hovered);
        _click = UiRaycaster.FindHandler<IUiClick>(Hovered);
        _drag = UiRaycaster.FindHandler<IUiDrag>(Hovered);
        if (Alive(_down))
            _down!.OnPointerDown(_event);
    }

    private void Hold(Vector2 pos)
    {
        if (!_dragging && Alive(_drag) && Vector2.Distance(pos, _event.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _event.Dragging = true;
            // A drag taken by another component (a list under a button) cancels the press.
            if (_down is not null && !SameOwner(_down, _drag))
            {
                if (_down is IUiPointerUp up && Alive(_down))
                    up.OnPointerUp(_event);
                _down = null;
                _eligibleForClick = false;
            }
            if (_click is not null && !SameOwner(_click, _drag))
                _eligibleForClick = false;
            _drag!.OnBeginDrag(_event);
        }
        if (_dragging && Alive(_drag) && _event.Delta != Vector2.Zero)
            _drag!.OnDrag(_event);
    }

    private void Release()
    {
        if (_down is IUiPointerUp up && Alive(_down))
            up.OnPointerUp(_event);
        if (_eligibleForClick && Alive(_click) && ReferenceEquals(UiRaycaster.FindHandler<IUiClick>(Hovered), _click))
            _click!.OnPointerClick(_event);
        if (_dragging && Alive(_drag))
            _drag!.OnEndDrag(_event);
        _pressActive = false;
        _dragging = false;
        _event.Dragging = false;
        _down = null;
        _click = null;
        _drag = null;
    }

    private void UpdateHover()
    {
        var now = UiRaycaster.FindHandler<IUiHover>(Hovered);
        if (ReferenceEquals(now, _hover))
            return;
        if (Alive(_hover))
            _hover!.OnPointerExit(_event);
        _hover = now;
        now?.OnPointerEnter(_event);
    }

    private static bool Alive(object? handler) => handler is Component { IsActiveAndEnabled: true };

    private static bool SameOwner(object a, object? b) =>
        a is Component ca && b is Component cb && ReferenceEquals(ca.Owner, cb.Owner);
}
