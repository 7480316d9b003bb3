using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>Runs a launcher slot's rule every frame; only slots carry it, so grid cells cost nothing per frame.</summary>
public sealed class SlotDriver : Component
{
    public Square? Square { get; set; }

    protected override void OnUpdate()
    {
        if (Square is not { boxAction: { } action } sq || Square.waitForAnim || mainscript.Instance is null)
            return;
        if (sq.Busy == null)
            action.UnBusy();
        else
            action.InBusy();
    }
}
