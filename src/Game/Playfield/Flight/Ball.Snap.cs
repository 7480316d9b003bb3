using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    /// <summary>Past this search radius the nearest free cell is taken by grid arithmetic, so no shot stays between cells.</summary>
    private const float SearchLimit = 1.4f;

    private Square? _meshSquare;

    /// <summary>Finds and takes a free cell, then hands over to matching.</summary>
    private IEnumerator<object?> PullToMesh(Square? predicted)
    {
        var creator = creatorBall.Instance!;
        var main = mainscript.Instance!;
        Owner.SetParent(creator.Meshes, true);
        if (PhysicsBody is { } body)
        {
            body.Enabled = false;
            SceneObject.Destroy(body);
        }
        yield return Wait.Tick;
        if (this == null)
            yield break;

        _dropTarget = Transform.Position;
        Square? chosen = null;
        var searched = false;
        if (predicted is not null)
        {
            chosen = SetMesh(predicted.Owner, null);
            if (chosen is not null)
                TakeCell(chosen, creator);
        }
        var radius = 0.2f;
        var mask = FieldLayers.Mask(FieldLayers.Mesh);
        while (findMesh && this != null)
        {
            searched = true;
            var p = Position2;
            var near = Physics2D.OverlapCircleAll(p, 0.1f, mask);
            if (near.Count > 0)
            {
                near.Sort((a, b) => Vector2.DistanceSquared(a.Transform.Position2, p).CompareTo(Vector2.DistanceSquared(b.Transform.Position2, p)));
                chosen = SetMesh(near[0].Owner, chosen);
            }
            if (findMesh)
                foreach (var c in Physics2D.OverlapCircleAll(p, radius, mask))
                    chosen = SetMesh(c.Owner, chosen);
            if (findMesh && radius > SearchLimit && creator.NearestFreeCell(p) is { } fallback)
                chosen = SetMesh(fallback.Owner, chosen);
            if (chosen is not null)
                TakeCell(chosen, creator);
            radius += 0.2f;
            if (findMesh)
                yield return Wait.Tick;
        }
        if (this == null)
            yield break;
        // Normally held by the cell it took; if not, the cell it rests on takes it.
        creator.WatchUnheld(this);
        main.ConnectNearBallsGlobal();
        AfterStopBall();
        if (searched && chosen is not null)
            PlayHitAnim(Transform.Position, []);
        yield return Wait.Seconds(0.5f);
        creator.OffGridColliders();
    }

    private void TakeCell(Square cell, creatorBall creator)
    {
        Transform.Position = cell.Transform.Position;
        cell.Busy = this;
        if (LevelData.GetTarget() == TargetType.Round)
            LockLevelRounded.Instance?.Rotate(Transform.Position);
    }

    /// <summary>
    /// Offers one cell to the snapping search. A free cell ends the search; among several offered in one step
    /// the highest wins, the later one on equal height.
    /// </summary>
    public Square? SetMesh(SceneObject cell, Square? busyMesh)
    {
        if (cell.GetComponent<Square>() is not { } sq)
        {
            mainscript.Instance?.DestroySingle(Owner);
            return busyMesh;
        }
        if (sq.Busy != null)
            return busyMesh;
        stopedBall = true;
        findMesh = false;
        var centre = sq.Transform.Position;
        if (centre.Y >= _meshPos.Y)
        {
            _meshPos = centre;
            _meshSquare = sq;
            return sq;
        }
        return busyMesh;
    }

    /// <summary>Matching, then the power-ups around the shot, then breakable neighbours of a plain shot.</summary>
    public void AfterStopBall()
    {
        var main = mainscript.Instance!;
        var wasDestroyed = Destroyed;
        DestroyMatchColors();
        var matched = !wasDestroyed && main.countOfPreparedToDestroy >= ColorGroup.MinimumSize(colorBoost);
        // A group is burst once per shot. The power-ups' completion used to run the match again, which found the
        // same group while it was still bursting: the streak rose by two, two bursts and two banners ran. It now
        // looks again only when nothing burst, and after power-ups that fired later it drops what they cut loose.
        var inline = true;
        PlayfieldHooks.Tricks.ExecutPowerupsAround(this, () =>
        {
            if (!matched)
                DestroyMatchColors();
            else if (!inline)
                main.StartSeekAndDestroyAloneBall();
        });
        inline = false;
        if (!matched && !Destroyed)
            PlayfieldHooks.Sound.PlaySound("land");
        if (_itemKind?.itemType == ItemTypes.Simple)
            PlayfieldHooks.Tricks.CheckNearBreakable(this);
        main.ballOnLine[num] = null;
        newBall = false;
    }

    /// <summary>The impact ripple: bubbles round the impact shy away and come back.</summary>
    public void PlayHitAnim(Vector3 pos, List<Ball> table)
    {
        foreach (var b in BallsWithinOf(new Vector2(pos.X, pos.Y), 0.5f, includeCentre: false))
        {
            if (table.Count >= 50)
                break;
            if (b == this || table.Contains(b))
                continue;
            b.StartRipple(pos, 0.15f, table);
        }
        StartRipple(pos, 0f, table);
    }

    private void StartRipple(Vector3 impact, float force, List<Ball> table)
    {
        if (_animStarted || Owner.Tag == "centerball" || table.Count >= 50)
            return;
        table.Add(this);
        Bouncer.StartRoutine(Ripple(impact, force, table), "ripple");
    }

    private IEnumerator<object?> Ripple(Vector3 impact, float force, List<Ball> table)
    {
        _animStarted = true;
        yield return Wait.Tick;
        if (this == null || falling)
            yield break;
        // Spread the ripple to the bubbles round this one.
        foreach (var b in BallsWithinOf(Position2, 0.5f, includeCentre: false))
        {
            if (table.Count >= 50)
                break;
            if (!table.Contains(b))
                b.StartRipple(impact, 0.15f, table);
        }
        var home = Transform.LocalPosition;
        var away = Position2 - new Vector2(impact.X, impact.Y);
        var distance = away.Length();
        // The stopped bubble itself sits on the impact point and has no direction to move in.
        if (distance > 1e-4f)
        {
            force += 1f / distance;
            var worldDir = Vector2.Normalize(away);
            var parentRotation = Owner.Parent?.Transform.Rotation ?? 0f;
            var localDir = Transform.Rotate(worldDir, -parentRotation);
            var offset = new Vector3(localDir * (force / 10f), 0f);
            var legSpeed = force * 5f;
            foreach (var (from, to) in new[] { (home, home + offset), (home + offset, home) })
            {
                var length = Vector3.Distance(from, to);
                var t = 0f;
                while (t < 1f)
                {
                    if (this == null || falling)
                        yield break;
                    t = length <= 0f ? 1f : Math.Min(1f, t + legSpeed * Time.DeltaTime / length);
                    Transform.LocalPosition = Vector3.Lerp(from, to, t);
                    if (t < 1f)
                        yield return null;
                }
            }
            Transform.LocalPosition = home;
        }
        _animStarted = false;
    }

    private static List<Ball> BallsWithinOf(Vector2 centre, float radius, bool includeCentre)
    {
        var list = new List<Ball>();
        foreach (var c in Physics2D.OverlapCircleAll(centre, radius, FieldLayers.Mask(FieldLayers.Ball)))
        {
            if (c.Owner.GetComponent<Ball>() is not { } b || list.Contains(b))
                continue;
            if (!includeCentre && Vector2.Distance(b.Position2, centre) <= 1e-4f)
                continue;
            list.Add(b);
        }
        return list;
    }
}
