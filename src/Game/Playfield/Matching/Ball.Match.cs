using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    /// <summary>Reach of the colour search: exactly the six touching cells.</summary>
    public const float MatchReach = 1.0f;

    /// <summary>Finds the shot's colour group; when nothing bursts the unsupported-bubble pass runs anyway.</summary>
    public void DestroyMatchColors() =>
        CheckNearestColor(() => mainscript.Instance?.StartSeekAndDestroyAloneBall());

    public void CheckNearestColor(Action callback)
    {
        var main = mainscript.Instance!;
        if (destroyed)
        {
            callback();
            return;
        }
        var p = Position2;
        var firstRing = new List<Ball>();
        foreach (var b in FindBallsByColor(Color))
        {
            var d = Vector2.Distance(b.Position2, p);
            if (d > 0f && d <= MatchReach)
                firstRing.Add(b);
        }
        var group = ColorGroup.Find(this, firstRing, SameColourAround);
        main.countOfPreparedToDestroy = group.Count;
        var min = ColorGroup.MinimumSize(colorBoost);
        if (group.Count < min)
            main.ComboCount = 0;
        PlayfieldHooks.Tricks.FindLight(this);
        if (group.Count < min)
        {
            callback();
            return;
        }
        main.ComboCount++;
        main.DestroyBallsArray(group, false, callback, colorBoost);
    }

    /// <summary>Bubbles tagged "Ball" of a matchable type that pass this bubble's colour test.</summary>
    public List<Ball> FindBallsByColor(ItemColor color)
    {
        var list = new List<Ball>();
        foreach (var o in SceneObject.FindAllWithTag("Ball"))
        {
            if (o.GetComponent<Ball>() is not { } b || b.destroyed || b.falling)
                continue;
            if (b._itemKind?.itemType is ItemTypes.Simple or ItemTypes.Cub && ColorComparision(b, color))
                list.Add(b);
        }
        return list;
    }

    public bool ColorComparision(Ball ball, ItemColor color) => colorBoost || ball.Color == color;

    /// <summary>Touching field bubbles of this bubble's exact colour and a matchable type.</summary>
    private IEnumerable<Ball> SameColourAround(Ball from)
    {
        var p = from.Position2;
        foreach (var c in Physics2D.OverlapCircleAll(p, MatchReach, FieldLayers.Mask(FieldLayers.Ball)))
        {
            if (c.Owner.GetComponent<Ball>() is not { } b || b.destroyed)
                continue;
            if (b.Color != from.Color || b._itemKind?.itemType is not (ItemTypes.Simple or ItemTypes.Cub))
                continue;
            if (Vector2.Distance(b.Position2, p) <= MatchReach)
                yield return b;
        }
    }

    /// <summary>Recomputes the field bubbles (up to 8) whose colliders overlap a circle of 0.5 round this one.</summary>
    public void ConnectNearBalls()
    {
        nearBalls.Clear();
        // On the upright grid only the touching cells can reach the circle: test their colliders directly, which
        // keeps a full field's pass to a fraction of a millisecond. A turning field asks the physics.
        if (square is { boxAction: null } sq && sq.Busy == this && creatorBall.Instance is { } creator
            && LevelData.GetTarget() != TargetType.Round)
        {
            var p = Position2;
            foreach (var cell in creator.CellsAround(sq))
            {
                if (nearBalls.Count >= 8)
                    break;
                if (cell.Busy is { } b && b.Owner.Layer == FieldLayers.Ball && b.Box is { Enabled: true } box
                    && CircleTouchesBox(p, 0.5f, b, box) && !nearBalls.Contains(b))
                    nearBalls.Add(b);
            }
            return;
        }
        foreach (var c in Physics2D.OverlapCircleAll(Position2, 0.5f, FieldLayers.Mask(FieldLayers.Ball)))
        {
            if (nearBalls.Count >= 8)
                break;
            if (c.Owner.GetComponent<Ball>() is { } b && !nearBalls.Contains(b))
                nearBalls.Add(b);
        }
    }

    private static bool CircleTouchesBox(Vector2 centre, float radius, Ball owner, BoxCollider box)
    {
        var scale = owner.Transform.LossyScale;
        var c = owner.Position2 + box.Offset * new Vector2(scale.X, scale.Y);
        var half = box.Size / 2f * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var dx = Math.Max(0f, MathF.Abs(centre.X - c.X) - half.X);
        var dy = Math.Max(0f, MathF.Abs(centre.Y - c.Y) - half.Y);
        return dx * dx + dy * dy < radius * radius;
    }

    /// <summary>Near bubbles a hanging test may walk to: alive, in the field, more than 0 and at most 1.0 away.</summary>
    internal IEnumerable<Ball> SupportNeighbours()
    {
        var p = Position2;
        foreach (var b in nearBalls)
        {
            if (b == null || b.Owner.Layer != FieldLayers.Ball)
                continue;
            var d = Vector2.Distance(b.Position2, p);
            if (d > 0f && d <= MatchReach)
                yield return b;
        }
    }
}
