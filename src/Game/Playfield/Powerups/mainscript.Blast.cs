/*
 * Runs the area blast as a coroutine over the cells around a bubble. It first hides the occupant
 * of the bubble's own cell, then those of the inner and outer rings, gathering them as victims.
 * Only after three pop sounds does it hand the whole list to DestroyBallsArray, whose completion
 * removes the effects and calls the caller's callback.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class mainscript
{
    /// <summary>Cells nearer than this to the blast centre form the inner ring.</summary>
    public const float InnerRing = 0.9f;

    /// <summary>
    /// Each value is one pass over the same cells: true takes the inner ring, false the outer.
    /// </summary>
    private static readonly bool[] InnerThenOuter = [true, false];

    /// <summary>The area blast of <see cref="Powerups.FIRE"/> (radius 2) and <see cref="Powerups.TRIPLE"/> (radius 1).</summary>
    public void DestroyAround(Ball thisBall, int radius, Powerups powerUp, Action callback) =>
        StartRoutine(DestroyAroundCor(thisBall, radius, powerUp, callback), "area blast");

    private IEnumerator<object?> DestroyAroundCor(Ball thisBall, int radius, Powerups powerUp, Action callback)
    {
        // Without a cell or a field there is nothing to blast, but the callback still runs so the
        // caller is not left waiting.
        if (thisBall.square is not { } own || creator is not { } c)
        {
            callback();
            yield break;
        }
        var cells = c.GetSquaresAround(own, radius);
        var effects = new List<SceneObject>();
        var victims = new List<Ball>();
        var p = thisBall.Position2;
        var template = powerUp == Powerups.FIRE ? fireEffect : tripleEffect;

        // The blast starts in the bubble's own cell: the effect appears there and the occupant goes first.
        foreach (var cell in cells)
        {
            if (cell != own)
                continue;
            var fx = Templates.TryInstantiate(template);
            if (fx is not null)
            {
                fx.Transform.Position = cell.Transform.Position with { Z = 0f };
                fx.Transform.Rotation = cell.Transform.Rotation;
                effects.Add(fx);
            }
            if (cell.Busy is { } occupant)
            {
                occupant.HideBallAndPrefabs();
                occupant.AddWaitMarker();
                // Lifts the effect's particles above the occupant's picture; a bubble without a
                // picture counts as order 0.
                var order = (occupant.Picture?.SortingOrder ?? 0) + 50;
                if (fx is not null)
                    foreach (var ps in fx.GetComponentsInChildren<Particles>(true))
                        ps.SortingOrder = order;
                victims.Add(occupant);
            }
            yield return Wait.EndOfFrame;
        }
        // Then the rings, one cell at a time so the blast spreads visibly.
        foreach (var inner in InnerThenOuter)
        {
            foreach (var cell in cells)
            {
                var d = Vector2.Distance(cell.Transform.Position2, p);
                // Distance zero is the centre, handled above. A cell at 0.8 falls in the first
                // pass and one at 1.5 in the second; exactly 0.9 counts as inner.
                if (d <= 0f || (inner ? d > InnerRing : d <= InnerRing))
                    continue;
                if (cell.Busy is { } occupant)
                {
                    occupant.HideBallAndPrefabs();
                    victims.Add(occupant);
                    PowerupEffects.RingPuff(powerUp, cell.Transform.Position);
                }
                yield return Wait.Seconds(0.0001f);
            }
        }
        // The victims are hidden but not yet destroyed during these 0.3 seconds.
        for (var i = 0; i < 3; i++)
        {
            yield return Wait.Seconds(0.1f);
            PlayfieldHooks.Sound.PlaySound("pops");
        }
        DestroyBallsArray(victims, false, () =>
        {
            // Removing a fire effect here is also what sets off its smoke.
            foreach (var fx in effects)
                if (fx != null)
                    SceneObject.Destroy(fx);
            callback();
        }, false);
    }
}
