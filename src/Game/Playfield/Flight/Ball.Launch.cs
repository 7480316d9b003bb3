using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    /// <summary>Highest touch point accepted for a shot.</summary>
    public const float UpperLineAngle = 6.0f;

    protected override void OnUpdate()
    {
        var y = Transform.Position.Y;
        if (y < -7f)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        if (y > 10f && setTarget)
        {
            var field = mainscript.Instance?.Balls;
            if (field is { Children.Count: > 0 })
            {
                if (y > field.Children[0].Transform.Position.Y)
                    StopBall(true, null);
            }
            else
            {
                // Nothing left to stop it: the shot is gone, and the field must still settle so the launcher opens.
                setTarget = false;
                Destroy(true);
                mainscript.Instance?.StartSeekAndDestroyAloneBall();
            }
            return;
        }
    }

    /// <summary>
    /// The launch rules: this bubble waits in the catapult, no other shot is under way, the game is in play and the
    /// field has settled, and the point lies between the lowest and highest aim lines. Returns whether it launched.
    /// </summary>
    public bool LaunchCheck(Vector2 worldPoint)
    {
        var main = mainscript.Instance;
        if (main is null || _launched || !newBall || setTarget || main.newBall2 != null || main.gameOver)
            return false;
        if (!PlayState.CanAim || !main.FieldSettled)
            return false;
        _worldPos = worldPoint;
        if (worldPoint.Y <= mainscript.lowerLineAngle || worldPoint.Y >= UpperLineAngle || mainscript.StopControl)
            return false;
        // The guide may have last looked at another point (a key press, a shot that waited for the reload).
        DrawLine.Predict(0, worldPoint);
        if (powerUp == Powerups.TRIPLE)
        {
            DrawLine.Predict(1, worldPoint);
            DrawLine.Predict(2, worldPoint);
        }
        StartBall(worldPoint, main.ballOnLine[0], main.touchTheBorder[0], true);
        return true;
    }

    /// <summary>Launches the bubble towards a point (or the predicted bubble).</summary>
    public void StartBall(Vector2 worldPos, Ball? targetBall_, bool touchTheBorder_, bool loseMove)
    {
        var main = mainscript.Instance!;
        if (PlayState.Status != GameState.WinProccess)
            PlayState.Status = GameState.BlockedGame;
        if (loseMove)
            LevelData.LimitAmount -= 1;
        main.boxCatapults?.HideAimBoost();
        main.destroyingBalls.Clear();
        _targetBall = targetBall_;
        touchTheBorder = touchTheBorder_;
        NotSorting = false;
        OnThrew?.Invoke();

        if (powerUp == Powerups.TRIPLE && num == 0)
            LaunchCompanions(main);

        // Along the guide: a direct shot flies at the point where it meets the predicted bubble, which lies on the aim line.
        _contactPoint = _targetBall != null ? main.contactPoints[num] : null;
        _wallsBeforeHit = main.wallBounces[num];
        var destination = _targetBall != null && !touchTheBorder ? _contactPoint ?? _targetBall!.Position2 : worldPos;
        _launched = true;
        PlayfieldHooks.Sound.PlayFromList("swish", 0);

        var pos = Position2;
        var a = MathF.Atan2(destination.Y - pos.Y, destination.X - pos.X);
        speed = new Vector2(MathF.Cos(a), MathF.Sin(a));

        FlightCollider(true);
        target = new Vector3(destination, 0f);
        setTarget = true;
        _dropTarget = Transform.Position;
        main.newBall = this;
        main.newBall2 = this;
        if (PhysicsBody is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AddForce(new Vector2(target.X - _dropTarget.X, target.Y - _dropTarget.Y) * 10f);
        }
        Bouncer.StartRoutine(DetectSquare(speed), "detect square");
    }

    private Vector2? _contactPoint;
    private int _wallsBeforeHit;

    /// <summary>In flight the shot touches the field as a circle of <see cref="ShotRadius"/>; waiting or placed, as its box.</summary>
    private void FlightCollider(bool flying)
    {
        if (Circle is { } circle)
        {
            circle.Radius = ShotRadius;
            circle.IsTrigger = true;
            circle.Enabled = flying;
        }
        if (Box is { } box)
            box.Enabled = !flying || Circle is null;
    }

    private void LaunchCompanions(mainscript main)
    {
        var creator = creatorBall.Instance!;
        for (var i = 1; i <= 2; i++)
        {
            var companion = creator.createBall(Transform.Position, ItemColor.random, true, 1, null);
            if (companion == null)
                continue;
            companion.num = i;
            companion.SetupBall(true, 1, _itemKind);
            companion.itemKind = _itemKind;
            PlayfieldHooks.Tricks.SetPower(companion, powerUp);
            if (companion.Box is { } b)
                b.Enabled = false;
            companion.newBall = true;
            companion.StartBall(main.collidingPoints[i], main.ballOnLine[i], main.touchTheBorder[i], false);
        }
    }

    /// <summary>Keeps the cells ahead of the shot collidable, looking again every 0.2 s.</summary>
    private IEnumerator<object?> DetectSquare(Vector2 dir)
    {
        var ballMask = FieldLayers.Mask(FieldLayers.Ball);
        while (this != null && setTarget)
        {
            if (target != Vector3.Zero && PhysicsBody is { } body && body.Velocity != Vector2.Zero)
                dir = body.Velocity;
            if (dir != Vector2.Zero)
            {
                var hit = NearestAhead(dir, ballMask);
                if (hit?.square is { } sq)
                    creatorBall.Instance?.EnableGridCollidersAroundSquare(sq);
            }
            yield return Engine.Routines.Wait.Seconds(0.2f);
        }
    }

    /// <summary>The first field bubble along the three rays (centre and 0.3 either side).</summary>
    private Ball? NearestAhead(Vector2 dir, int mask)
    {
        var n = Vector2.Normalize(dir);
        var side = new Vector2(-n.Y, n.X) * 0.3f;
        var p = Position2;
        Ball? best = null;
        var bestDistance = float.MaxValue;
        foreach (var origin in (ReadOnlySpan<Vector2>)[p, p + side, p - side])
        {
            foreach (var hit in Physics2D.RaycastAll(origin, n, 10000f, mask))
            {
                if (hit.Object?.GetComponent<Ball>() is not { } b || b == this)
                    continue;
                var d = Vector2.Distance(b.Position2, p);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = b;
                }
            }
        }
        return best;
    }
}
