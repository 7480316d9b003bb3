namespace BubbleRescue.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a trigger collider on their object (or on a body they own)
/// overlaps another collider. Delivered after the physics step, to enabled components of active objects.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerBegin(Collider other);

    /// <summary>Once per tick after the begin while the two still overlap.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>Also sent when the other collider is disabled or destroyed.</summary>
    void OnTriggerEnd(Collider other) { }
}
