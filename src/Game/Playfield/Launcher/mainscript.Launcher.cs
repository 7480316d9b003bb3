using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

public sealed partial class mainscript
{
    private (Vector2 Point, ShotSource Source)? _pendingShot;
    private ShotSource? _pendingSwap;

    /// <summary>Shots and swaps as they were carried out (physics tick and aim point), for replays and bug reports.</summary>
    public List<ShotRecord> ShotLog { get; } = [];

    /// <summary>Shots to play again at their ticks, instead of (or besides) the player's.</summary>
    public ShotReplay? Replay { get; set; }

    /// <summary>Nothing is still bursting, falling or scrolling: a shot may be accepted.</summary>
    public bool FieldSettled => !blockCheckStarted && (creator is null || !creator.FieldMoving);

    /// <summary>A launcher bubble in a colour still on the field.</summary>
    public Ball? CreateFirstBall(Vector3 position, bool notSorting = false)
    {
        if (creator == null)
            return null;
        var ball = creator.createBall(position, ItemColor.random, true, 1, null, notSorting);
        return ball;
    }

    /// <summary>Recomputes the colours on the field, in scene order.</summary>
    public void GetColorsInGame()
    {
        colorsDict.Clear();
        foreach (var o in SceneObject.FindAllWithTag("Ball"))
        {
            if (o.GetComponent<Ball>() is not { } b || b.itemKind is not { } k)
                continue;
            if (k.itemType is not (ItemTypes.Simple or ItemTypes.Cub) || k.color == ItemColor.Unbreakable || b.Destroyed)
                continue;
            if (o.Layer == FieldLayers.NewBall || colorsDict.ContainsValue(k.color))
                continue;
            colorsDict[colorsDict.Count] = k.color;
        }
    }

    /// <summary>Recolours the catapult bubble when its colour has left the field.</summary>
    public void SetColorsForNewBall()
    {
        GetColorsInGame();
        if (boxCatapults?.Busy is not { } ball || colorsDict.Count == 0 || colorsDict.ContainsValue(ball.Color))
            return;
        var color = PlayRandom.Pick(colorsDict);
        Log.Info("Replace color " + color);
        if (creatorBall.GetItemKindByColor(color) is { } kind)
        {
            ball.itemKind = kind;
            ball.originalColor = kind.color;
        }
    }

    /// <summary>Swaps the bubble to shoot with the next one.</summary>
    public bool ChangeBoost()
    {
        if (boxCatapults?.Busy is not { } current || boxSeconds?.Busy is not { } second)
            return false;
        if (current.colorBoost || current.powerUp != Powerups.NONE || LevelData.LimitAmount <= 1 || Square.waitForAnim)
            return false;
        boxCatapults.HideAimBoost();
        PlayfieldHooks.Sound.PlayFromList("swish", 0);
        Square.waitForAnim = true;
        if (current.Picture is { } a && second.Picture is { } b)
            (a.SortingOrder, b.SortingOrder) = (b.SortingOrder, a.SortingOrder);
        current.newBall = false;
        second.Bouncer.SlideTo(boxCatapults.Transform.Position, second.Bouncer.newBall);
        current.Bouncer.SlideTo(boxSeconds.Transform.Position, null);
        boxCatapults.Busy = second;
        boxSeconds.Busy = current;
        return true;
    }

    /// <summary>Asks for a shot at a point; it is carried out at the next physics step if the launch rules allow.</summary>
    public void RequestShot(Vector2 worldPoint, ShotSource source) => _pendingShot = (worldPoint, source);

    /// <summary>Asks for a swap of the launcher bubbles at the next physics step.</summary>
    public void RequestSwap(ShotSource source) => _pendingSwap = source;

    protected override void OnTick()
    {
        var tick = Time.TickCount;
        if (Replay is { } replay)
            foreach (var r in replay.Take(tick))
            {
                if (r.Swap)
                    _pendingSwap = ShotSource.Replay;
                else
                    _pendingShot = (r.Aim, ShotSource.Replay);
            }
        if (_pendingSwap is { } swapSource)
        {
            if (PlayState.Status == GameState.Playing && ChangeBoost())
            {
                ShotLog.Add(ShotRecord.SwapAt(tick, swapSource));
                _pendingSwap = null;
            }
            else if (!Reloading)
                _pendingSwap = null;
        }
        if (_pendingShot is { } shot)
        {
            var ball = boxCatapults?.Busy;
            if (ball is not null && ball.LaunchCheck(shot.Point))
            {
                ShotLog.Add(new ShotRecord(tick, shot.Point, false, shot.Source));
                _pendingShot = null;
            }
            else if (!Reloading || !AimBand(shot.Point))
                _pendingShot = null;
        }
    }

    /// <summary>
    /// In play with nothing under way, but the next bubble is still moving into the launcher: a shot or swap asked
    /// for now waits for it rather than being lost.
    /// </summary>
    public bool Reloading =>
        PlayState.CanAim && newBall2 == null && !gameOver && !StopControl && FieldSettled
        && (Square.waitForAnim || boxCatapults?.Busy is not { newBall: true, Launched: false });

    private static bool AimBand(Vector2 p) => p.Y > lowerLineAngle && p.Y < Ball.UpperLineAngle;

    /// <summary>A shot asked for and not yet carried out (it waits for the next physics step, or for the reload).</summary>
    public bool ShotPending => _pendingShot is not null;

    /// <summary>A swap asked for and not yet carried out.</summary>
    public bool SwapPending => _pendingSwap is not null;
}
