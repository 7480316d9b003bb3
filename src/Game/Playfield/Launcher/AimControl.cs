using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The aim as the player sets it: the pointer while the button is held, or the arrow keys (fine steps, coarse
/// with Shift, repeating while held). Space or Enter shoots along the aim, Tab swaps; both go through the same
/// launch rules as the pointer.
/// </summary>
public sealed class AimControl : Component
{
    public const float MinAngle = 8f;
    public const float MaxAngle = 172f;
    public const float FineStep = 1f;
    public const float CoarseStep = 5f;
    private const float RepeatDelay = 0.3f;
    private const float RepeatEvery = 1f / 30f;

    private float _held;
    private float _repeat;

    public static AimControl? Instance { get; private set; }

    /// <summary>Aim direction in degrees from the +x axis (90 is straight up).</summary>
    public float AimAngle { get; set; } = 90f;

    /// <summary>The last aim came from the keyboard, so the guide keeps showing it.</summary>
    public bool KeyboardAiming { get; private set; }

    /// <summary>A guide should be drawn this frame.</summary>
    public bool Aiming => PlayState.CanAim && (KeyboardAiming || (GameInput.PrimaryDown && !GameInput.PointerOverUi));

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    public Vector2 Origin => mainscript.Instance?.boxCatapults?.Transform.Position2 ?? new Vector2(0f, -4.5f);

    public Vector2 Direction
    {
        get
        {
            var a = AimAngle * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>A point along the aim that lies between the aim lines (at height 0).</summary>
    public Vector2 AimPoint
    {
        get
        {
            var o = Origin;
            var d = Direction;
            var length = d.Y > 1e-3f ? (0f - o.Y) / d.Y : 5f;
            return o + d * Math.Max(1f, length);
        }
    }

    /// <summary>The point the guide aims at: the pointer while it is held, else the keyboard aim.</summary>
    public Vector2 GuidePoint => !KeyboardAiming && GameInput.PrimaryDown ? GameInput.PointerWorld : AimPoint;

    protected override void OnUpdate()
    {
        var input = GameInput.Current;
        if (input.PrimaryPressed)
            KeyboardAiming = false;
        if (input.PrimaryDown && !input.PointerOverUi)
        {
            var d = GameInput.PointerWorld - Origin;
            if (d.Y > 0f)
                AimAngle = Math.Clamp(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), MinAngle, MaxAngle);
        }
        Turn(input);
        var main = mainscript.Instance;
        if (main is null)
            return;
        // The launch itself waits for the next physics step, so every source of shots starts them alike; a release
        // while the next bubble is still rolling in waits for it.
        if (input.PrimaryReleased && !input.PointerOverUi)
            main.RequestShot(GameInput.PointerWorld, ShotSource.Pointer);
        if (input.KeyPressed(Key.Space) || input.KeyPressed(Key.Enter))
        {
            KeyboardAiming = true;
            main.RequestShot(AimPoint, ShotSource.Keyboard);
        }
        if (input.KeyPressed(Key.Tab))
            main.RequestSwap(ShotSource.Keyboard);
    }

    private void Turn(InputSystem input)
    {
        var dir = (input.IsKeyDown(Key.Left) || input.KeyPressed(Key.Left) ? 1 : 0) - (input.IsKeyDown(Key.Right) || input.KeyPressed(Key.Right) ? 1 : 0);
        if (dir == 0)
        {
            _held = 0f;
            return;
        }
        var step = input.ShiftDown ? CoarseStep : FineStep;
        var pressed = input.KeyPressed(Key.Left) || input.KeyPressed(Key.Right);
        if (pressed)
        {
            _held = 0f;
            _repeat = 0f;
            Step(dir * step);
            return;
        }
        _held += Time.UnscaledDeltaTime;
        if (_held < RepeatDelay)
            return;
        _repeat += Time.UnscaledDeltaTime;
        while (_repeat >= RepeatEvery)
        {
            _repeat -= RepeatEvery;
            Step(dir * step);
        }
    }

    /// <summary>Turns the aim towards a world point and keeps showing it, as the arrow keys do (demos and replays).</summary>
    public void AimAt(Vector2 worldPoint)
    {
        var d = worldPoint - Origin;
        if (d.Y <= 0f)
            return;
        KeyboardAiming = true;
        AimAngle = Math.Clamp(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), MinAngle, MaxAngle);
    }

    private void Step(float degrees)
    {
        KeyboardAiming = true;
        AimAngle = Math.Clamp(AimAngle + degrees, MinAngle, MaxAngle);
    }
}
