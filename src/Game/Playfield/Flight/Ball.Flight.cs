using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    public const float MinSpeed = 15f;
    public const float MaxSpeed = 20f;

    /// <summary>Placement, speed control and the wall test, every physics step.</summary>
    protected override void OnTick()
    {
        if (PlayState.Status == GameState.GameOver)
            return;
        var main = mainscript.Instance;
        if (stopedBall)
        {
            Transform.Position = _meshPos;
            stopedBall = false;
            if (_launched)
            {
                // Now part of the field: solid, so the next shot touches it.
                Owner.Layer = FieldLayers.Ball;
                if (Box is { } box)
                {
                    // The same collider as a level bubble, so later shots cannot slip past it.
                    box.IsTrigger = false;
                    box.Offset = Vector2.Zero;
                    box.Size = new Vector2(1.25f, 0.85f) * ColliderUnit;
                    box.Enabled = true;
                    SetupCollider();
                }
                if (Circle is { } circle)
                    circle.Enabled = false;
                Enabled = false;
            }
            return;
        }
        if (main is null || !setTarget)
            return;
        if (PhysicsBody is { } body && Transform.Position != target && !main.isPaused && Time.GameTime >= main.dropDownTime)
            body.Velocity = ControlSpeed(body.Velocity);
        TriggerEnter();
    }

    /// <summary>Keeps a flying bubble between 15 and 20 units a second and never almost level.</summary>
    public static Vector2 ControlSpeed(Vector2 v)
    {
        var m = v.Length();
        if (m > MaxSpeed)
            v *= MaxSpeed / m;
        else if (m > 0f && m < MinSpeed)
            v *= MinSpeed / m;
        if (v.Y > 0f && v.Y < 1.5f)
            v.Y = 1.7f;
        return v;
    }

    /// <summary>The bottom stops a falling shot; the side walls turn it back.</summary>
    public void TriggerEnter()
    {
        var main = mainscript.Instance!;
        var p = Transform.Position;
        if (p.Y <= main.bottomBorder && target.Y < 0f)
        {
            StopBall(false, null);
            return;
        }
        if ((p.X <= main.leftBorder && target.X < 0f) || (p.X >= main.rightBorder && target.X > 0f))
            SwitchVelocity();
    }

    /// <summary>Mirrors the flight at a side wall; after a bounce towards a predicted bubble the shot homes in on it.</summary>
    public void SwitchVelocity()
    {
        var main = mainscript.Instance!;
        var body = PhysicsBody;
        target = new Vector3(-target.X, target.Y, 0f);
        var p = Transform.Position;
        // Reflect the overshoot too, so the bubble never sinks into the wall and follows the mirrored line.
        var border = p.X <= main.leftBorder ? main.leftBorder : main.rightBorder;
        Transform.Position = p with { X = 2f * border - p.X };
        PlayfieldHooks.Sound.PlaySound("bounce");
        if (body is not null)
        {
            var v = body.Velocity;
            body.Velocity = new Vector2(-v.X, v.Y);
        }
        if (touchTheBorder && _targetBall != null && --_wallsBeforeHit <= 0)
        {
            // Home in on where the guide met the bubble (the mirrored line), not its centre, so no neighbour is brushed.
            target = _contactPoint is { } c ? new Vector3(c, 0f) : _targetBall.Transform.Position;
            if (body is not null)
            {
                var d = new Vector2(target.X, target.Y) - Position2;
                body.Velocity = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d) * 10f;
            }
        }
    }

    public void OnTriggerBegin(Collider other) => Contact(other.Owner);

    /// <summary>What stops a flying bubble.</summary>
    public void Contact(SceneObject other)
    {
        var main = mainscript.Instance;
        if (main is null || other == null)
            return;
        var name = Owner.Name;
        var otherName = other.Name;
        if (otherName.Contains("ball", StringComparison.Ordinal) && setTarget && !name.Contains("bug", StringComparison.Ordinal)
            && main.reverseMesh[0] == null)
        {
            var otherBall = other.GetComponent<Ball>();
            if (otherBall is not null && otherBall.Enabled)
                return;
            if (other.Tag == "black_hole" && PlayState.Status == GameState.Playing)
            {
                main.DestroySingle(Owner);
                return;
            }
            // Whatever the guide predicted, a standing bubble in the way stops the shot: it never passes through.
            if (otherBall is null || otherBall is { falling: false, Destroyed: false })
                StopBall(true, otherBall);
            return;
        }
        if (otherName.StartsWith("ball", StringComparison.Ordinal) && setTarget && name.StartsWith("bug", StringComparison.Ordinal)
            && main.reverseMesh[0] == null)
        {
            if (other.GetComponent<Ball>() is { } eaten && eaten.Color == Color)
                SceneObject.Destroy(other);
            return;
        }
        if (otherName == "TopBorder" && setTarget && LevelData.GetTarget() is TargetType.Top or TargetType.RescuePets && !findMesh)
            StopBall(true, null);
    }

    /// <summary>Ends the flight; with <paramref name="pullToMesh"/> the bubble then snaps into a free cell.</summary>
    public void StopBall(bool pullToMesh, Ball? otherBall)
    {
        var main = mainscript.Instance!;
        Stop?.Invoke();
        _launched = true;
        main.latestLaunchedBall = this;
        var reference = main.ballOnLine[num]?.square ?? otherBall?.square;
        if (reference is not null)
            creatorBall.Instance?.EnableGridCollidersAroundSquare(reference);
        if (otherBall is not null && PhysicsBody is { } flying)
            BackToContact(otherBall, flying.Velocity);
        setTarget = false;
        target = Vector3.Zero;
        if (PhysicsBody is { } body)
            body.Velocity = Vector2.Zero;
        FlightCollider(false);
        findMesh = true;
        if (Box is { } box)
        {
            box.Offset = Vector2.Zero;
            box.Size = new Vector2(0.85f, 0.85f) * ColliderUnit;
        }
        // The predicted landing cell is read before the slot's entry is cleared below.
        var predicted = main.reverseMesh[num];
        if (pullToMesh)
            Bouncer.StartRoutine(PullToMesh(predicted), "pull to mesh");
        else
            main.ShotEndedOutsideField(this);
        main.reverseMesh[num] = null;
    }

    /// <summary>
    /// The contact is seen after the step that made it, with the shot already inside the bubble: put it back where
    /// it first touched, so it snaps next to the bubble it met and not beyond it.
    /// </summary>
    private void BackToContact(Ball other, Vector2 velocity)
    {
        if (other.Box is not { Enabled: true } box || velocity.LengthSquared() < 1e-6f)
            return;
        var dir = Vector2.Normalize(velocity);
        var back = velocity.Length() * Time.FixedDeltaTime + ShotRadius + 0.5f;
        var from = Position2 - dir * back;
        if (SweptCircle.Hit(from, dir, back, ShotRadius, box) is { } d && d > 0f)
            Transform.Position = new Vector3(from + dir * d, Transform.Position.Z);
    }
}
