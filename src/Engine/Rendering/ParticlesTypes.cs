using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/>; a single number is a fixed value.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    public float Lerp(float u) => Min + (Max - Min) * u;
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticlesBurst(float Time, int Count);

/// <summary>Where particles live once emitted.</summary>
public enum ParticlesSpace
{
    /// <summary>In the world: particles stay where they were emitted when the emitter moves (trails).</summary>
    World,

    /// <summary>In the emitter's space: particles move, turn and scale with it.</summary>
    Local,
}

/// <summary>What happens to the emitter's object once it has stopped emitting and its last particle died.</summary>
public enum ParticlesFinish
{
    None,
    Deactivate,
    Destroy,
}

/// <summary>One particle. Positions and velocities are in the emitter's simulation space (world units).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float EndSize;
    public float Rotation;
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);

    public readonly float Size => StartSize + (EndSize - StartSize) * Progress;
}
