/*
 * Grows a vine up a column in two passes. The first places a piece in each cell, waits for its
 * animation and hides the bubble beneath; the second destroys the covered bubbles and the pieces
 * in the same order. The callback runs last, or at once when there is no cell or field.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class mainscript
{
    /// <summary>Rows a vine climbs above its start.</summary>
    public const int VineRows = 6;

    /// <summary>The vine of a <see cref="Powerups.GROW"/> bubble: it climbs its column, then takes what it covered.</summary>
    public void GrowEffectPub(Ball thisBall, Action callback) => StartRoutine(GrowEffect(thisBall, callback), "vine");

    private IEnumerator<object?> GrowEffect(Ball thisBall, Action callback)
    {
        PlayfieldHooks.Sound.PlaySound("leaf");
        if (thisBall.square is not { } own || creator is not { } c)
        {
            callback();
            yield break;
        }
        // Rows count downwards, so this is the cell above the shot. From row 9 the vine starts at
        // 8 and asks for rows 2 to 8.
        var start = (X: own.col, Y: own.row - 1);
        // A shot that was aimed at a bubble grows from that bubble.
        if (ballOnLine[0] is { square: { } aimed })
            start = (aimed.col, aimed.row);
        var cells = c.GetSquares((start.X, start.Y - VineRows), start, withEmpty: true);
        var pieces = new SceneObject?[cells.Length];
        // Read before the bubble is destroyed below; the routine itself runs on this component and
        // carries on.
        var template = thisBall.LeafEffect;
        thisBall.HideBallAndPrefabs();
        thisBall.Destroy();

        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var piece = PowerupEffects.PlaceInCell(template, cell);
            pieces[i] = piece;
            var occupant = cell.Busy;
            if (occupant is not null)
            {
                occupant.AddWaitMarker();
                if (piece?.GetComponentInChildren<SpriteRenderer>() is { } r && occupant.Picture is { } pic)
                {
                    r.SortingLayer = pic.SortingLayer;
                    r.SortingOrder = pic.SortingOrder + 20;
                }
            }
            if (piece?.GetComponent<BeginLeafAnimation>() is { } grow)
            {
                var done = false;
                grow.OnFinished(() => done = true);
                // The null check ends the wait if the piece is removed before its animation
                // reports back.
                yield return Wait.Until(() => done || grow == null);
            }
            if (occupant != null)
                occupant.HideBallAndPrefabs();
            yield return Wait.Tick;
        }

        foreach (var piece in pieces)
        {
            // The occupant is looked up afresh through the piece's parent cell, so this must come
            // before the piece is destroyed.
            if (piece?.Parent?.GetComponent<Square>()?.Busy is { } covered)
                covered.Destroy();
            if (piece != null)
                SceneObject.Destroy(piece);
            yield return Wait.Seconds(0.05f);
        }
        callback();
    }
}
