/*
 * Feeds scripted pointer input to the game. OnWake parses the environment variables once into a
 * shot queue, an aim point and lamp settings, and OnUpdate then acts on them frame by frame: lamps
 * first, then one shot at a time, then the held aim. Both shots and aim go through Hold, which
 * converts a world point to screen coordinates and posts it to the raw input.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Menus;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Forces a situation for looking at the game without a person (screenshots, demos), from environment variables:
/// BUBBLE_DEBUG_AIM=x,y holds the pointer at a world point once the launcher is ready;
/// BUBBLE_DEBUG_SHOT=x,y;x,y… shoots at those points in turn (before the held aim, if both are given);
/// BUBBLE_DEBUG_LAMPS=full fills every lamp the level shows, BUBBLE_DEBUG_SELECT=FIRE (GROW, WATER, TRIPLE) then
/// selects that lamp; BUBBLE_DEBUG_BOOST=aim turns the long guide on.
/// </summary>
public sealed class AimDebug : Component
{
    private const int HoldFrames = 4;

    private readonly Queue<Vector2> _shots = new();
    private Vector2? _aim;
    private bool _lamps;
    private Powerups _select;
    private bool _lampsDone;
    private int _holding;
    private Vector2 _shotPoint;

    /// <summary>
    /// BUBBLE_DEBUG_SELECT does not count here, since it only takes effect while the lamps are
    /// being filled.
    /// </summary>
    public static bool Wanted => Read("BUBBLE_DEBUG_AIM") is not null || Read("BUBBLE_DEBUG_SHOT") is not null
        || Read("BUBBLE_DEBUG_LAMPS") is not null || Read("BUBBLE_DEBUG_BOOST") is not null;

    protected override void OnWake()
    {
        if (Read("BUBBLE_DEBUG_SHOT") is { } shots)
            foreach (var part in shots.Split(';', StringSplitOptions.RemoveEmptyEntries))
                if (Point(part) is { } p)
                    _shots.Enqueue(p);
        _aim = Read("BUBBLE_DEBUG_AIM") is { } aim ? Point(aim) : null;
        _lamps = Read("BUBBLE_DEBUG_LAMPS") == "full";
        // Case is ignored; an unset or unknown name gives NONE.
        _select = Enum.TryParse<Powerups>(Read("BUBBLE_DEBUG_SELECT"), true, out var p2) ? p2 : Powerups.NONE;
        if (Read("BUBBLE_DEBUG_BOOST") == "aim")
            BoostVariables.AimBoost = true;
    }

    protected override void OnUpdate()
    {
        var ready = PlayState.Status == GameState.Playing && mainscript.Instance is { FieldSettled: true, newBall: null } main
            && main.boxCatapults?.Busy is { newBall: true };
        if (ready && _lamps && !_lampsDone)
            FillLamps();
        // Comes before the ready check so that a shot under way still gets its release when the
        // field stops being ready.
        if (_holding > 0)
        {
            Hold(_shotPoint, --_holding > 0);
            return;
        }
        if (!ready)
            return;
        if (_shots.Count > 0)
        {
            _shotPoint = _shots.Dequeue();
            // With 4, the press is sent in this update and the next three (counter 3, 2, 1), and
            // the release in the one after, at 0.
            _holding = HoldFrames;
            Hold(_shotPoint, true);
            return;
        }
        // Sent again on every ready update and never released here.
        if (_aim is { } a)
            Hold(a, true);
    }

    private void FillLamps()
    {
        _lampsDone = true;
        if (UiGameMain.Instance is not { } screen)
            return;
        foreach (var lamp in screen.lamp.Values)
        {
            if (lamp.fillRect is { } f)
                f.fillAmount = 1f;
            lamp.light?.SetActive(true);
            if (lamp.powerup == _select)
                UiGameMain.GetPower(lamp);
        }
    }

    private void Hold(Vector2 world, bool down)
    {
        if (Camera.Main is not { } cam)
            return;
        var screen = cam.WorldToScreen(world);
        var raw = Owner.Runtime.Input.Raw;
        // The screen point is computed now, but the input changes only when the posted action
        // runs.
        Owner.Runtime.Post(() =>
        {
            raw.PointerPosition = screen;
            raw.PrimaryDown = down;
        });
    }

    private static Vector2? Point(string text)
    {
        // "1.5,-2" gives (1.5, -2) whatever the machine's culture; "1" or "1,2,3" gives null, and
        // OnWake skips such a shot.
        var xy = text.Split(',');
        if (xy.Length == 2 && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return new Vector2(x, y);
        return null;
    }

    private static string? Read(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v.Trim() : null;
}
