/*
 * Forwards static input queries to the InputSystem of the current runtime. That system is looked
 * up again on each access, so answers follow a change of runtime and nothing is cached here.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Input;

/// <summary>Static access to the running engine's input.</summary>
public static class GameInput
{
    /// <summary>
    /// Answers while no runtime is current, so callers read a raised button and no keys instead of
    /// meeting a null.
    /// </summary>
    private static readonly InputSystem Idle = new();

    public static InputSystem Current => Runtime.Current?.Input ?? Idle;

    public static Vector2 PointerPosition => Current.PointerPosition;

    /// <summary>The pointer in world units through the main camera.</summary>
    public static Vector2 PointerWorld => Camera.Main is { } cam ? cam.ScreenToWorld(Current.PointerPosition) : Vector2.Zero;

    public static bool PrimaryDown => Current.PrimaryDown;
    public static bool PrimaryPressed => Current.PrimaryPressed;
    public static bool PrimaryReleased => Current.PrimaryReleased;
    public static PointerPhase Phase => Current.Phase;
    public static bool BackPressed => Current.BackPressed;
    public static bool PointerOverUi => Current.PointerOverUi;
    public static bool IsKeyDown(Key k) => Current.IsKeyDown(k);
    public static bool KeyPressed(Key k) => Current.KeyPressed(k);
}
