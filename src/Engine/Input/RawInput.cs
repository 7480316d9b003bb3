using System.Numerics;

namespace BubbleRescue.Engine.Input;

/// <summary>What a host reports before each frame: pointer in reference pixels (y down), button, keys and typed text.</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerInside { get; set; } = true;
    public bool PrimaryDown { get; set; }
    public float Wheel { get; set; }
    public HashSet<Key> KeysDown { get; } = [];

    /// <summary>Keys pressed during the frame, also those released again before it ended (fast taps).</summary>
    public HashSet<Key> KeysTapped { get; } = [];

    public System.Text.StringBuilder Typed { get; } = new();
}
