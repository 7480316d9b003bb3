using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The aim guide. While a touch is held it shows dots from the launcher towards the touch, reflected once off a side
/// wall, and works out what the shot will do; the launch and the flight read those predictions per shot slot from
/// <see cref="mainscript"/>. A <see cref="Powerups.TRIPLE"/> bubble gets a fan of three guides.
/// </summary>
public sealed partial class DrawLine : Component
{
    /// <summary>How far either side the two extra bubbles of a triple shot aim.</summary>
    public const float FanOffset = 1.5f;

    /// <summary>Largest turn of the cannon either way from straight up.</summary>
    public const float BarrelLimit = 82f;

    /// <summary>[0] launcher centre, [1] first contact, [2] end of the reflected part.</summary>
    public static readonly Vector2[] waypoints = new Vector2[3];

    public static DrawLine? Instance { get; private set; }

    /// <summary>Picture of a dot.</summary>
    public string pointer = DotSprite;

    /// <summary>First part of the guide, one row of dots per shot slot.</summary>
    public readonly LinePoint[][] pointers = new LinePoint[3][];

    /// <summary>Second part (after the bounce), one row per shot slot.</summary>
    public readonly LinePoint[][] pointers2 = new LinePoint[3][];

    /// <summary>A touch is held (or the keyboard aims).</summary>
    public bool draw;

    private Color _col = Color.White;
    private Vector2 _lastMousePos = new(float.NaN, float.NaN);

    /// <summary>The touch did not move since the previous frame, so the dots keep flowing where they are.</summary>
    private bool _startAnim;

    public KumaAni? kumaAni;

    /// <summary>The cannon that turns to the touch.</summary>
    public SceneObject? pao;

    /// <summary>Hints shown while no touch is held and a bubble waits in the launcher.</summary>
    public SceneObject[] Arrows = [];

    /// <summary>The point the guide aimed at last, for the cannon and for tests.</summary>
    public Vector2 LastTarget => _lastMousePos;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnStart()
    {
        var catapult = SceneObject.Find("boxCatapult");
        waypoints[0] = catapult != null ? catapult.Transform.Position2 : new Vector2(0f, -4.5f);
        waypoints[1] = waypoints[0] + new Vector2(0f, 5f);
        waypoints[2] = waypoints[1];
        for (var num = 0; num < 3; num++)
        {
            GeneratePoints(num);
            GeneratePositionsPoints(waypoints, num);
            HidePoints(num);
        }
    }

    protected override void OnUpdate()
    {
        var input = GameInput.Current;
        var pressed = input.PrimaryPressed && !input.PointerOverUi;
        var released = input.PrimaryReleased;
        var keyboard = AimControl.Instance is { KeyboardAiming: true } && PlayState.CanAim;
        if (pressed)
            draw = true;
        if (released && draw)
        {
            // The shot leaves from the point the touch was let go: predict for exactly that point.
            if (CanDraw)
                DrawSlots(GameInput.PointerWorld);
            draw = false;
            kumaAni?.Play(KumaAni.Idle, loop: true);
        }
        if (!input.PrimaryDown && !released)
            draw = keyboard;
        if (!draw)
        {
            // Hidden dots must be placed again by the next aim, even at the very same point.
            _lastMousePos = new Vector2(float.NaN, float.NaN);
            HideAllPoints();
            ShowArrows(LauncherReady);
            return;
        }
        if (!CanDraw)
        {
            _lastMousePos = new Vector2(float.NaN, float.NaN);
            return;
        }
        var target = AimControl.Instance?.GuidePoint ?? GameInput.PointerWorld;
        TurnCannon(target);
        if (pressed)
            kumaAni?.Play(KumaAni.Aiming, loop: false);
        ShowArrows(false);
        DrawSlots(target);
    }

    private static bool CanDraw => !mainscript.StopControl && PlayState.CanAim;

    private static bool LauncherReady => PlayState.CanAim && mainscript.Instance?.boxCatapults?.Busy is { newBall: true };

    private static bool TripleOnLauncher => mainscript.Instance?.boxCatapults?.Busy is { powerUp: Powerups.TRIPLE };

    private void DrawSlots(Vector2 target)
    {
        Draw(waypoints, 0, target);
        if (TripleOnLauncher)
        {
            Draw(waypoints, 1, target);
            Draw(waypoints, 2, target);
        }
    }

    private void TurnCannon(Vector2 target)
    {
        if (pao != null)
            pao.Transform.Rotation = AimGeometry.BarrelAngle(waypoints[0], target, BarrelLimit);
    }

    private void ShowArrows(bool show)
    {
        foreach (var a in Arrows)
            if (a != null && a.ActiveSelf != show)
                a.SetActive(show);
    }
}
