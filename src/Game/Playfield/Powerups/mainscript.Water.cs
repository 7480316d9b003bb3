using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class mainscript
{
    /// <summary>Half the reach of a line clearance, in columns and in world units.</summary>
    public const int LineReach = 10;

    /// <summary>
    /// Clears <paramref name="ball"/>'s row: with <paramref name="waterEffect"/> every cell of the row is washed
    /// (unbreakable bubbles too), otherwise the bubbles on a horizontal line through it burst as a group.
    /// </summary>
    public void DestroyLine(Ball? ball, bool waterEffect, Action? callback)
    {
        var line = GetLine(ball);
        if (waterEffect && ball?.square is { } sq && creator is { } c)
        {
            var cells = c.GetSquares((sq.col - LineReach, sq.row), (sq.col + LineReach, sq.row), withEmpty: true);
            StartRoutine(WaterEffectCor(ball, cells, callback), "water");
            return;
        }
        if (waterEffect)
        {
            callback?.Invoke();
            return;
        }
        ComboCount++;
        DestroyBallsArray(line, false, callback, false);
    }

    /// <summary>The bubble itself, then the bubbles a horizontal line through it meets, left to right.</summary>
    public List<Ball> GetLine(Ball? ball)
    {
        var list = new List<Ball>();
        if (ball == null)
            return list;
        list.Add(ball);
        var p = ball.Position2;
        var hits = Physics2D.LinecastAll(p - new Vector2(LineReach, 0f), p + new Vector2(LineReach, 0f), FieldLayers.Mask(FieldLayers.Ball));
        foreach (var hit in hits)
            if (hit.Object?.GetComponent<Ball>() is { } b && !list.Contains(b))
                list.Add(b);
        return list;
    }

    private IEnumerator<object?> WaterEffectCor(Ball ball, Square[] cells, Action? callback)
    {
        ball.LightEffect();
        foreach (var cell in cells)
            if (cell.Busy is { } b)
                b.disableBasicExplosion = true;
        var centre = ball.Position2;
        // Nearest first; a stable sort keeps equal distances (the clamped edge cell) together.
        var sorted = cells.OrderBy(cell => Vector2.Distance(cell.Transform.Position2, centre)).ToList();

        // The piece comes from the shot that set the water off; it leaves without the ordinary burst.
        var source = latestLaunchedBall != null ? latestLaunchedBall : ball;
        var template = source.waterEffect;
        if (latestLaunchedBall is { } shot && shot != null)
        {
            shot.disableBasicExplosion = true;
            shot.Destroy();
        }

        var pieces = new List<SceneObject>();
        for (var i = 0; i < sorted.Count; i++)
        {
            var cell = sorted[i];
            if (PowerupEffects.PlaceInCell(template, cell) is { } piece)
            {
                piece.AddComponent<WaitForDestroyComponent>();
                pieces.Add(piece);
                if (cell.Busy is { } occupant)
                {
                    if (piece.GetComponentInChildren<SpriteRenderer>() is { } r && occupant.Picture is { } pic)
                    {
                        r.SortingLayer = pic.SortingLayer;
                        r.SortingOrder = pic.SortingOrder + 20;
                    }
                    occupant.HideBallAndPrefabs();
                }
            }
            else if (cell.Busy is { } occupant)
            {
                occupant.HideBallAndPrefabs();
            }
            if (i % 2 == 0)
                yield return Wait.Seconds(0.02f);
        }
        PlayfieldHooks.Sound.PlaySound("wave");
        List<Powerups> noWater = [Powerups.WATER];
        foreach (var cell in sorted)
        {
            if (cell.Busy is { } occupant)
            {
                occupant.AddWaitMarker();
                occupant.Destroy(destroyAnyway: true, disablePower: noWater);
                occupant.LightEffect();
            }
            yield return Wait.Seconds(0.01f);
        }
        foreach (var piece in pieces)
            if (piece != null)
                SceneObject.Destroy(piece);
        callback?.Invoke();
    }
}
