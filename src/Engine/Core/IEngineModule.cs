namespace BubbleRescue.Engine;

/// <summary>
/// An engine system that hooks into the loop (physics, tweens, UI). Hooks run in this order each frame:
/// FrameStart, then per tick Tick, then AfterUpdate, LateFrame, Draw and AfterDraw.
/// </summary>
public interface IEngineModule
{
    /// <summary>After input is read, before ticks and updates (UI hit testing goes here).</summary>
    void FrameStart() { }

    /// <summary>Once per physics tick, after the components' tick (the physics world steps here).</summary>
    void Tick(float dt) { }

    /// <summary>After updates and frame routines (tweens advance here).</summary>
    void AfterUpdate(float dt) { }

    /// <summary>After late updates, before drawing.</summary>
    void LateFrame() { }

    /// <summary>Right after drawing (physics puts back the true poses of bodies drawn interpolated).</summary>
    void AfterDraw() { }

    /// <summary>Everything not kept across scenes was just destroyed.</summary>
    void SceneChanged() { }

    void Shutdown() { }
}
