/*
 * Takes a bubble off the field by one of three ways: bursting in place, falling, or being sent off
 * after a win. Destroy is the common end; it scores, runs the power-up and then calls Remove,
 * which frees the cell and deletes the object. StartFall frees the cell first and hands the bubble
 * to physics, while PushBallAfterWin waits a moment and then calls Destroy. Rescue animals leave
 * through FlyToTarget instead, started from either Destroy or StartFall. The flags
 * _destroyStarted, falling and _topCounted keep a bubble from being burst, dropped or counted
 * twice.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    public const string PlainBurst = "Effects/Prefabs/putongpaopao";
    public const string RainbowBurst = "Effects/Prefabs/caihongpaopao";

    /// <summary>
    /// Destroys the bubble once: unbreakable and breakable bubbles stay unless <paramref name="destroyAnyway"/>,
    /// a freed animal flies to the target icon, anything else scores, fires its power-up and goes.
    /// </summary>
    public void Destroy(bool destroyAnyway = false, List<Powerups>? disablePower = null, Action? callback = null, bool colorBall = false)
    {
        callback ??= static () => { };
        // A repeated call ends here without running its callback, so a caller can't wait on a
        // bubble whose destruction has already begun.
        if (_destroyStarted)
            return;
        var main = mainscript.Instance;
        // This exit and the next leave _destroyStarted unset, so a later call can still destroy
        // the bubble, and they run the callback so that a caller waiting on it carries on.
        if (Color == ItemColor.Unbreakable && !destroyAnyway)
        {
            RemoveWaitMarker();
            ShowPicture();
            callback();
            return;
        }
        if (_itemKind is { itemType: ItemTypes.Breakable, appearBallAfterDestroyNum: >= 1 } && !destroyAnyway)
        {
            Destroyed = false;
            PlayfieldHooks.Tricks.OpenBreakableBall(this);
            callback();
            return;
        }
        _destroyStarted = true;
        Destroyed = true;
        CountTopTarget();
        if (isTarget && LevelData.GetTarget() == TargetType.RescuePets)
        {
            if (Picture is { } pic)
                pic.Enabled = true;
            Bouncer.StartRoutine(FlyToTarget(), "fly to target");
            callback();
            return;
        }
        // Removal may wait for the power-up's callback, so the bubble leaves the neighbour
        // searches now: ConnectNearBalls skips a disabled box on the upright grid, and the overlap
        // queries look only at the Ball layer.
        if (Box is { } box)
            box.Enabled = false;
        if (Owner.Name.StartsWith("ball", StringComparison.Ordinal))
            Owner.Layer = FieldLayers.Default;
        OnDestroy?.Invoke(Color);
        if (Circle is { } circle)
            circle.Enabled = false;
        main?.destroyingBalls.Remove(this);
        if (!(falling && _itemKind is { itemType: ItemTypes.Breakable, appearBallAfterDestroyNum: >= 1 }))
            SetOnDestroyEffectPrefab();

        var kindScore = _itemKind?.score ?? 10;
        // A bubble with no item kind scores from a base of 10. index goes by reference, so the
        // rule can change it as well as read it.
        var points = ScoreRules.Points(scoreCombo, ref index, kindScore);
        PopupScore(points, Transform.Position);

        if (disablePower is not null && disablePower.Contains(powerUp))
        {
            callback();
            Remove();
        }
        else
        {
            // Noted before the power-up runs, because the callback below may come later, when
            // powerUp could have changed.
            var carried = powerUp != Powerups.NONE;
            PlayfieldHooks.Tricks.ExecutePowerUp(this, () =>
            {
                callback();
                if (carried && this != null)
                    DestroyMatchColors();
                Remove();
            });
        }
        // disableBasicExplosion holds back only the plain burst; a rainbow one appears regardless.
        if (colorBall)
            Effects.Spawn(RainbowBurst, Transform.Position, 20f);
        else if (!disableBasicExplosion)
            Effects.Spawn(PlainBurst, Transform.Position, 20f);
    }

    private void Remove()
    {
        if (this == null)
            return;
        // The cell is cleared only while it still holds this bubble; otherwise a newcomer in the
        // same cell would be wiped from the grid.
        if (square is { } sq && sq.Busy == this)
            sq.Busy = null;
        SceneObject.Destroy(Owner);
    }

    /// <summary>Adds to the level score and floats the number over the bubble.</summary>
    public void PopupScore(int value, Vector3 position)
    {
        // The score is added before the display switch is read, so turning popups off hides the
        // number but keeps the points.
        mainscript.Score += value;
        if (!LevelEditorBase.Instance.showPopupScores)
            return;
        FloatingScore.Show(value, position, GetScoreColor());
    }

    public Color GetScoreColor() => ScoreRules.GetScoreColor(Color, _itemKind?.itemType ?? ItemTypes.Simple, powerUp);

    /// <summary>Releases the bubble to fall into the pots.</summary>
    public void StartFall()
    {
        if (falling)
            return;
        // The colour search looks only for the tag "Ball", so a new tag takes the falling bubble
        // out of later matches.
        Owner.Tag = "Destroy";
        Enabled = false;
        if (square is { } sq && sq.Busy == this)
            sq.Busy = null;
        if (isTarget && LevelData.GetTarget() == TargetType.RescuePets)
            Bouncer.StartRoutine(FlyToTarget(), "fly to target");
        CountTopTarget();
        setTarget = false;
        Owner.SetParent(null, true);
        Owner.Layer = FieldLayers.Falling;
        var body = Owner.GetOrAddComponent<Body>();
        body.Kind = BodyKind.Dynamic;
        body.GravityScale = 1f;
        body.FreezeRotation = true;
        body.Interpolate = true;
        body.IsBullet = false;
        body.Enabled = true;
        // Integer arguments pick the whole-number overload with an inclusive top, so the sideways
        // kick is -2, -1, 0 or 1.
        var kick = PlayRandom.Range(-2, 1);
        body.Velocity = body.Velocity with { X = body.Velocity.X + kick };
        if (Box is { } box)
            box.Enabled = false;
        if (Circle is { } circle)
        {
            circle.Radius = 0.3f;
            circle.IsTrigger = false;
            circle.Enabled = true;
        }
        falling = true;
        mainscript.Instance?.TrackFalling(this);
    }

    /// <summary>A freed animal: counts for the target and flies to the target icon.</summary>
    private IEnumerator<object?> FlyToTarget()
    {
        var main = mainscript.Instance;
        if (_itemKind?.itemType == ItemTypes.Cub)
        {
            if (PlayfieldHooks.Cash.OpenCashRed && Store.GetInt("Score" + mainscript.currentLevel, 0) == 0)
                PlayfieldHooks.Cash.CheckRedPacket();
            main?.SpawnCub(Transform.Position, _itemKind);
            if (cubGui is not null && Picture is { } pic)
                pic.Sprite = cubGui;
        }
        var start = Transform.Position;
        var goal = SceneObject.Find("Target_Icon")?.Transform.Position ?? new Vector3(start.X, 7f, 0f);
        // Counting stops at the total: with 3 of 3 freed, a fourth animal still flies but the
        // count stays 3.
        if (!LevelData.CheckTargetComplete())
            LevelData.AddTargetCount(1);
        // Off physics: the flight follows its curves exactly (a falling animal gets its body after this starts).
        if (Circle is { } circle)
            circle.Enabled = false;
        if (Box is { } box)
            box.Enabled = false;
        if (Picture is { } p)
        {
            p.Enabled = true;
            p.SortingLayer = SortingLayers.Effects;
        }
        var began = Time.GameTime;
        while (this != null)
        {
            // Repeated each frame, since StartFall adds and enables the body after starting this
            // routine, and gravity would then pull against the curve.
            if (PhysicsBody is { Simulated: true } fallBody)
                fallBody.Simulated = false;
            var t = Time.GameTime - began;
            var x = FlightCurves.X(start.X, goal.X, t);
            var y = FlightCurves.Y(start.Y, goal.Y, t);
            Transform.Position = new Vector3(x, y, 0f);
            Transform.Rotation -= 10f;
            if (t >= 0.6f)
            {
                SceneObject.Destroy(Owner);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Sends a bubble off during the win sequence; it scores 500 when its combo is still 1.</summary>
    public void PushBallAfterWin()
    {
        // The run-off sends many bubbles in one frame: one start per moment, the mixer spaces the rest.
        PlayfieldHooks.Sound.PlayLimitSound("bubble_cannon");
        if (Box is { } box)
        {
            box.Offset = Vector2.Zero;
            box.Size = new Vector2(0.5f, 0.5f);
            box.Enabled = false;
        }
        if (Circle is { } circle)
            circle.Enabled = false;
        setTarget = true;
        target = new Vector3(PlayRandom.Range(-3, 2), 2f, 0f);
        if (PhysicsBody is { } body)
            body.AddForce(new Vector2(target.X - _dropTarget.X, target.Y - _dropTarget.Y));
        Owner.Tag = "Destroy";
        // Must be set before the delayed Destroy, which passes index to the score rule.
        index = 500;
        Bouncer.StartRoutine(DestroyLater(0.6f), "send off");
    }

    private IEnumerator<object?> DestroyLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // The bubble may have been removed by other means during the wait.
        if (this != null)
            Destroy();
    }

    /// <summary>
    /// Shared by StartFall and Destroy, so a bubble that falls and is destroyed afterwards adds one
    /// to the target, not two.
    /// </summary>
    private bool _topCounted;

    /// <summary>A row-0 bubble of a top level counts once when it bursts or falls.</summary>
    private void CountTopTarget()
    {
        if (!isTarget || _topCounted || LevelData.GetTarget() != TargetType.Top)
            return;
        _topCounted = true;
        LevelData.AddTargetCount(1);
    }
}
