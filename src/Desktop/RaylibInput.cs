/*
 * Copies Raylib's current mouse, key and character state into a RawInput on each Poll call,
 * translating keys through a fixed table and the pointer through the renderer's window layout.
 */
using BubbleRescue.Engine.Input;
using Raylib_cs;

namespace BubbleRescue.Desktop;

/// <summary>Feeds the mouse (as the touch), the keyboard and typed text into the engine's raw input.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Only keys listed here get through as keys; both Enter keys map to Key.Enter, so either one
    /// triggers it.
    /// </summary>
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3), (KeyboardKey.F12, Key.F12),
    ];

    public static void Poll(RawInput raw, RaylibRenderer renderer)
    {
        // Uses the scale and offset of the renderer's latest layout: with offset (100, 0) and
        // scale 2, window point (300, 80) becomes (100, 40). Over the letterbox bars the result
        // falls outside the reference area.
        raw.PointerPosition = renderer.ToReference(Raylib.GetMousePosition());
        raw.PrimaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Wheel, KeysTapped and Typed accumulate across polls, as nothing here resets them; only
        // KeysDown is rebuilt.
        raw.Wheel += Raylib.GetMouseWheelMove();
        raw.KeysDown.Clear();
        foreach (var (from, to) in Keys)
        {
            if (Raylib.IsKeyDown(from))
                raw.KeysDown.Add(to);
            // Held keys repeat for text editing and fine aiming.
            if (Raylib.IsKeyPressed(from) || Raylib.IsKeyPressedRepeat(from))
                raw.KeysTapped.Add(to);
        }
        // Each call takes one queued code point, and 0 means the queue is empty. Code points above
        // U+FFFF append two chars.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            raw.Typed.Append(char.ConvertFromUtf32(c));
    }
}
