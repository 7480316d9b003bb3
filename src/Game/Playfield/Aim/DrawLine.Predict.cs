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

    private static readonly List<(float Distance, RaycastHit Hit, bool Side)> Contacts = [];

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

    private static void Predict(mainscript main, Vector2[] points, int num, Vector2 t)
    {
        var p0 = points[0];
        var dir = AimGeometry.Direction(p0, t);
        // Nothing decided: the shot flies at the touch (the companions of a triple shot at their own fanned point).
        main.collidingPoints[num] = t;
        main.ballOnLine[num] = null;
        main.reverseMesh[num] = null;
        main.touchTheBorder[num] = false;
        points[1] = points[2] = p0 + OpenLength * dir;

        foreach (var (distance, hit, side) in ContactsAlong(main, p0, dir))
        {
            var obj = hit.Object;
            if (obj is null)
                continue;
            if (obj.Layer == FieldLayers.Border)
            {
                if (obj.Name is "GameOverBorder" or "borderForRoundedLevels")
                    continue;
                var contact = side ? p0 + dir * distance : hit.Point;
                if (obj.Name == "TopBorder" && LevelData.GetTarget() != TargetType.Round)
                    GetReversSquare(contact, p0, num);
                main.collidingPoints[num] = contact;
                main.ballOnLine[num] = null;
                main.touchTheBorder[num] = false;
                points[1] = points[2] = contact;
                if (side)
                    Reflect(main, points, num, contact, AimGeometry.Reflect(dir));
                return;
            }
            if (obj.Layer == FieldLayers.Ball && obj.GetComponent<Ball>() is { } ball)
            {
                main.reverseMesh[num] = null;
                main.ballOnLine[num] = ball;
                main.touchTheBorder[num] = false;
                points[1] = points[2] = hit.Point;
                return;
            }
        }
    }

    /// <summary>The part after the bounce: the bubble it meets is the one the shot homes in on after the wall.</summary>
    private static void Reflect(mainscript main, Vector2[] points, int num, Vector2 contact, Vector2 dir2)
    {
        var hit = Physics2D.Raycast(contact, dir2, ReflectedRayLength, FieldLayers.Mask(FieldLayers.Ball));
        if (hit && hit.Object?.GetComponent<Ball>() is { } ball)
        {
            main.ballOnLine[num] = ball;
            main.touchTheBorder[num] = true;
            points[2] = hit.Point;
            return;
        }
        // Nothing to meet: the guide runs on up to the other wall or the top, never through them.
        var reach = Math.Min(RayLength, AimGeometry.DistanceToSide(contact, dir2, main.leftBorder, main.rightBorder));
        var top = Physics2D.Raycast(contact, dir2, reach, FieldLayers.Mask(FieldLayers.Border));
        if (top && top.Object is { Name: "TopBorder" })
            reach = Math.Min(reach, top.Distance);
        points[2] = contact + dir2 * reach;
    }

    /// <summary>
    /// Walls and field bubbles along the guide, nearest first. A side wall counts where the shot's centre turns
    /// (the flight's border lines), not at the wall's face, so the guide bends where the shot will.
    /// </summary>
    private static List<(float Distance, RaycastHit Hit, bool Side)> ContactsAlong(mainscript main, Vector2 p0, Vector2 dir)
    {
        Contacts.Clear();
        var mask = FieldLayers.Mask(FieldLayers.Border) | FieldLayers.Mask(FieldLayers.Ball);
        foreach (var hit in Physics2D.RaycastAll(p0, dir, RayLength, mask))
        {
            var side = hit.Object is { Layer: FieldLayers.Border } o && o.Name != "TopBorder" && MathF.Abs(hit.Normal.X) > 0.5f;
            var distance = side ? Math.Min(hit.Distance, AimGeometry.DistanceToSide(p0, dir, main.leftBorder, main.rightBorder)) : hit.Distance;
            Contacts.Add((distance, hit, side));
        }
        Contacts.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return Contacts;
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
