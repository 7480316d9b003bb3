using System.Numerics;
using BubbleRescue.Engine.Input;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The touch the map camera follows: pressed or not, where (reference pixels, y down), and wheel notches.</summary>
public interface IMapPointer
{
    bool Down { get; }

    Vector2 Position { get; }

    /// <summary>Wheel notches this frame, positive away from the player (scrolls up the map).</summary>
    float Wheel { get; }

    /// <summary>Called once at the start of each camera update.</summary>
    void Advance() { }
}

/// <summary>The player's pointer.</summary>
public sealed class GamePointer : IMapPointer
{
    public bool Down => GameInput.PrimaryDown;

    public Vector2 Position => GameInput.PointerPosition;

    public float Wheel => GameInput.Current.Wheel;
}
