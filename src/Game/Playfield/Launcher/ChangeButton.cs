using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;

namespace BubbleRescue.Game.Playfield;

/// <summary>A touch that begins on the launcher swaps the bubble to shoot with the next one.</summary>
public sealed class ChangeButton : Component
{
    /// <summary>Radius of the touch area round the object, in world units.</summary>
    public float Radius { get; set; } = 0.6f;

    protected override void OnUpdate()
    {
        if (!GameInput.PrimaryPressed || GameInput.PointerOverUi || PlayState.Status != GameState.Playing)
            return;
        if (System.Numerics.Vector2.Distance(GameInput.PointerWorld, Transform.Position2) <= Radius)
            mainscript.Instance?.RequestSwap(ShotSource.Pointer);
    }
}
