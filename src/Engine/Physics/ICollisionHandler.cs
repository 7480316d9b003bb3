namespace BubbleRescue.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about solid contacts of colliders on their object (or on a body
/// they own). Delivered after the physics step, to enabled components of active objects.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionBegin(Collision collision);

    /// <summary>Once per tick after the begin while the two still touch.</summary>
    void OnCollisionStay(Collision collision) { }

    void OnCollisionEnd(Collision collision) { }
}
