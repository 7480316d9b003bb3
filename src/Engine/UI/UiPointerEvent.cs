using System.Numerics;

namespace BubbleRescue.Engine.UI;

/// <summary>The pointer as widgets see it, in screen reference pixels (y down).</summary>
public sealed class UiPointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer (owner of the topmost hit graphic), or null.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The object the press went down on.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>Wheel notches this frame (positive = away from the user).</summary>
    public float Scroll { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The pointer in a rectangle's local space (y up, origin at its pivot).</summary>
    public bool TryGetLocal(UiRect rect, out Vector2 local) => rect.TryScreenToLocal(Position, out local);
}
