using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

public sealed partial class DrawLine
{
    public const float RayLength = 100f;
    public const float ReflectedRayLength = 1000f;

    /// <summary>Reach of a guide that meets nothing.</summary>
    public const float OpenLength = 10f;

    /// <summary>Guide and prediction of shot slot <paramref name="num"/> for the current touch.</summary>
    public void Draw(Vector2[] points, int num) => Draw(points, num, AimControl.Instance?.GuidePoint ?? GameInput.PointerWorld);

    /// <summary>Guide and prediction of shot slot <paramref name="num"/> aimed at <paramref name="touch"/>.</summary>
    public void Draw(Vector2[] points, int num, Vector2 touch)
    {
        var t = touch;
        if (num == 1)
            t.X += FanOffset;
        else if (num == 2)
            t.X -= FanOffset;
        if (num == 0)
        {
            _startAnim = t == _lastMousePos;
            _lastMousePos = t;
        }
        if (t.Y < mainscript.lowerLineAngle)
        {
            HideAllPoints();
            return;
        }
        if (mainscript.StopControl || mainscript.Instance is not { } main)
            return;
        Predict(main, points, num, t);
        if (!_startAnim)
            GeneratePositionsPoints(points, num);
    }

    /// <summary>Works out slot <paramref name="num"/> for an aim point without placing dots (the launch uses it).</summary>
    public static void Predict(int num, Vector2 touch)
    {
        if (mainscript.Instance is not { } main)
            return;
        var t = touch;
        if (num == 1)
            t.X += FanOffset;
        else if (num == 2)
            t.X -= FanOffset;
        Predict(main, waypoints, num, t);
    }

    private static void Predict(mainscript main, Vector2[] points, int num, Vector2 t)
    {
        var p0 = points[0];
        var dir = AimGeometry.Direction(p0, t);
        // Nothing decided: the shot flies at the touch (the companions of a triple shot at their own fanned point).
        main.collidingPoints[num] = t;
        main.ballOnLine[num] = null;
        main.reverseMesh[num] = null;
        main.touchTheBorder[num] = false;
        main.contactPoints[num] = null;
        main.wallBounces[num] = 0;
        points[1] = points[2] = p0 + OpenLength * dir;

        var boxes = Straightforward ? FieldBoxes() : null;
        var targets = boxes is null ? FieldTargets.Current() : null;
        var (ball, toBall) = targets?.First(p0, dir, RayLength) ?? FirstBall(boxes!, p0, dir, RayLength);
        var toTop = TopDistance(main, p0, dir, RayLength);
        var toSide = AimGeometry.DistanceToSide(p0, dir, main.leftBorder, main.rightBorder);
        if (ball is not null && toBall <= toTop && toBall <= toSide)
        {
            var at = p0 + dir * toBall;
            main.ballOnLine[num] = ball;
            main.contactPoints[num] = at;
            points[1] = points[2] = at;
            return;
        }
        if (toTop <= toSide && toTop <= RayLength)
        {
            var contact = p0 + dir * toTop;
            if (LevelData.GetTarget() != TargetType.Round)
                GetReversSquare(contact, p0, num);
            main.collidingPoints[num] = contact;
            points[1] = points[2] = contact;
            return;
        }
        if (toSide <= RayLength)
        {
            var contact = p0 + dir * toSide;
            main.collidingPoints[num] = contact;
            points[1] = points[2] = contact;
            Reflect(main, boxes, targets, points, num, contact, AimGeometry.Reflect(dir));
        }
    }

    /// <summary>More walls than a shot ever meets before it reaches the field.</summary>
    public const int MaxBounces = 8;

    /// <summary>
    /// The path after the bounce: the bubble it meets is the one the shot homes in on after the last wall. The dots
    /// show the first reflected part; the prediction follows the shot over every further wall.
    /// </summary>
    private static void Reflect(mainscript main, List<BoxCollider>? boxes, FieldTargets? targets, Vector2[] points, int num, Vector2 contact, Vector2 dir2)
    {
        for (var bounce = 1; bounce <= MaxBounces; bounce++)
        {
            var (ball, toBall) = targets?.First(contact, dir2, ReflectedRayLength) ?? FirstBall(boxes!, contact, dir2, ReflectedRayLength);
            var toTop = TopDistance(main, contact, dir2, ReflectedRayLength);
            var toSide = AimGeometry.DistanceToSide(contact, dir2, main.leftBorder, main.rightBorder);
            if (ball is not null && toBall <= toTop && toBall <= toSide)
            {
                var at = contact + dir2 * toBall;
                main.ballOnLine[num] = ball;
                main.touchTheBorder[num] = true;
                main.contactPoints[num] = at;
                main.wallBounces[num] = bounce;
                if (bounce == 1)
                    points[2] = at;
                return;
            }
            if (toTop <= toSide && !float.IsPositiveInfinity(toTop))
            {
                var top = contact + dir2 * toTop;
                if (LevelData.GetTarget() != TargetType.Round)
                    GetReversSquare(top, contact, num);
                if (bounce == 1)
                    points[2] = top;
                return;
            }
            // Nothing to meet before the other wall: the guide ends there, the shot turns again.
            var reach = Math.Min(RayLength, toSide);
            if (bounce == 1)
                points[2] = contact + dir2 * reach;
            if (float.IsPositiveInfinity(toSide) || reach < 1e-4f)
                return;
            contact += dir2 * reach;
            dir2 = AimGeometry.Reflect(dir2);
        }
    }

    /// <summary>
    /// Predicts by testing every field bubble's box afresh on every ray, as the guide first did; the tests compare
    /// the quick path against it.
    /// </summary>
    internal static bool Straightforward { get; set; }

    /// <summary>
    /// Keeps the field's bubbles as read by the next prediction until disposed, for callers that try many aims on a
    /// field that does not change in between (the bot's planning). No frame may run while it is held.
    /// </summary>
    public static FieldTargets.Hold HoldField() => FieldTargets.HoldField();

    private static readonly List<Collider> Found = [];
    private static readonly List<BoxCollider> Boxes = [];

    /// <summary>The colliders of the standing field bubbles, which the shot can touch.</summary>
    internal static List<BoxCollider> FieldBoxes()
    {
        Boxes.Clear();
        Physics2D.OverlapCircleAll(Vector2.Zero, 1000f, Found, FieldLayers.Mask(FieldLayers.Ball));
        foreach (var c in Found)
            if (c is BoxCollider { Enabled: true } box && c.Owner.GetComponent<Ball>() is { Destroyed: false, falling: false })
                Boxes.Add(box);
        return Boxes;
    }

    /// <summary>The first field bubble a shot of its real size meets along the line, and how far it flies until then.</summary>
    public static (Ball? Ball, float Distance) FirstBall(List<BoxCollider> boxes, Vector2 from, Vector2 dir, float reach)
    {
        Ball? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var box in boxes)
        {
            if (SweptCircle.Hit(from, dir, reach, Ball.ShotRadius, box) is not { } d || d >= bestDistance)
                continue;
            if (box.Owner.GetComponent<Ball>() is not { } b)
                continue;
            best = b;
            bestDistance = d;
        }
        return (best, bestDistance);
    }

    private static float TopDistance(mainscript main, Vector2 from, Vector2 dir, float reach)
    {
        if (main.TopBorder is not { ActiveInHierarchy: true } top || top.GetComponent<BoxCollider>() is not { Enabled: true } box)
            return float.PositiveInfinity;
        return SweptCircle.Hit(from, dir, reach, Ball.ShotRadius, box) ?? float.PositiveInfinity;
    }

    /// <summary>
    /// Landing cell of a shot that reaches the top wall: the first empty cell met going back from the wall contact
    /// towards the launcher; none when every cell on the way is taken.
    /// </summary>
    public static void GetReversSquare(Vector2 from, Vector2 to, int num)
    {
        if (mainscript.Instance is not { } main)
            return;
        main.reverseMesh[num] = null;
        var hits = Physics2D.LinecastAll(from, to, FieldLayers.Mask(FieldLayers.Mesh), hitTriggers: true);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var hit in hits)
        {
            if (hit.Object?.GetComponent<Square>() is not { boxAction: null } sq)
                continue;
            if (sq.Busy == null)
            {
                main.reverseMesh[num] = sq;
                return;
            }
        }
    }
}
