/*
 * Turns the host's raw input into a snapshot for one frame. The host writes to Raw, then
 * BeginFrame compares it with the button, position and keys kept from its previous call; the
 * properties and key queries answer from that result until the next call. Taps, wheel and typed
 * text are used up by the call, while held keys and the button last until the host changes them.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Input;

/// <summary>Per-frame input state of one runtime, derived from the host's <see cref="RawInput"/>.</summary>
public sealed class InputSystem
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private bool _wasDown;
    private Vector2 _lastPos;

    public RawInput Raw { get; } = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PrimaryDown { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public PointerPhase Phase { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>Set by the UI each frame: the pointer is over a widget that takes input.</summary>
    public bool PointerOverUi { get; set; }

    internal void BeginFrame()
    {
        var pos = Raw.PointerPosition;
        PointerDelta = pos - _lastPos;
        PointerPosition = pos;
        PrimaryDown = Raw.PrimaryDown;
        PrimaryPressed = PrimaryDown && !_wasDown;
        PrimaryReleased = !PrimaryDown && _wasDown;
        // Press and release win over movement, so a button going down while the pointer travels
        // gives Began. The limit is a squared length: a held pointer that travelled 0.08 gives
        // 0.0064 and is Stationary, 0.2 gives 0.04 and is Moved.
        Phase = PrimaryPressed ? PointerPhase.Began
            : PrimaryReleased ? PointerPhase.Ended
            : PrimaryDown ? (PointerDelta.LengthSquared() > 0.01f ? PointerPhase.Moved : PointerPhase.Stationary)
            : PointerPhase.None;
        _wasDown = PrimaryDown;
        _lastPos = pos;

        _pressed.Clear();
        _released.Clear();
        foreach (var k in Raw.KeysDown)
            if (!_down.Contains(k))
                _pressed.Add(k);
        // A key already released again is missing from KeysDown, so it reads as pressed here
        // without being down.
        foreach (var k in Raw.KeysTapped)
            _pressed.Add(k);
        foreach (var k in _down)
            if (!Raw.KeysDown.Contains(k))
                _released.Add(k);
        // Replaced only after both comparisons, which need the previous frame's keys.
        _down.Clear();
        _down.UnionWith(Raw.KeysDown);
        Raw.KeysTapped.Clear();

        Wheel = Raw.Wheel;
        Raw.Wheel = 0;
        TypedText = Raw.Typed.ToString();
        Raw.Typed.Clear();
    }

    public bool IsKeyDown(Key k) => _down.Contains(k);

    public bool KeyPressed(Key k) => _pressed.Contains(k);

    public bool KeyReleased(Key k) => _released.Contains(k);

    public bool ShiftDown => _down.Contains(Key.LeftShift) || _down.Contains(Key.RightShift);

    /// <summary>The back key (Esc on the desktop) went down this frame.</summary>
    public bool BackPressed => _pressed.Contains(Key.Escape);
}
