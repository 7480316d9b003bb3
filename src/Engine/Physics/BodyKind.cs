namespace BubbleRescue.Engine.Physics;

public enum BodyKind
{
    /// <summary>Moved by forces, gravity and contacts; its transform follows it after each step.</summary>
    Dynamic,

    /// <summary>Moved by its velocity or by code; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Does not move unless code moves its object.</summary>
    Static,
}
