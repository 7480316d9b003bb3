/*
 * Defines the vocabulary of input state: keys, and the pointer phase that InputSystem.BeginFrame
 * picks from button edges and movement.
 */
namespace BubbleRescue.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    Space,
    Enter,
    Tab,
    Escape,
    Backspace,
    Delete,
    Home,
    End,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    F1,
    F2,
    F3,
    F12,
}

public enum PointerPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
}
