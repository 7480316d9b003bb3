using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace TarnGames.Utils;

/// <summary>A short, fading shake of the main camera; the camera ends where it would have been without it.</summary>
public sealed class ViewShake : Component
{
    /// <summary>Largest offset, in world units (a bubble is about 0.67).</summary>
    public const float Amplitude = 0.06f;

    private float _left;
    private float _length;
    private Vector3 _applied;
    private Vector3 _written;
    private Vector3 _base;
    private bool _active;

    public bool Shaking => _active;

    /// <summary>The offset added to the camera right now.</summary>
    public Vector3 Offset => _applied;

    /// <summary>Shakes the main camera for <paramref name="seconds"/>; null when there is none.</summary>
    public static ViewShake? Start(float seconds)
    {
        if (Camera.Main is not { } camera)
            return null;
        var shake = camera.Owner.GetComponent<ViewShake>() ?? camera.Owner.AddComponent<ViewShake>();
        if (!shake._active)
        {
            shake._base = camera.Owner.Transform.Position;
            shake._written = shake._base;
            shake._active = true;
        }
        shake._length = Math.Max(seconds, shake._left);
        shake._left = shake._length;
        return shake;
    }

    protected override void OnLateUpdate()
    {
        if (!_active)
            return;
        var t = Owner.Transform;
        // Someone else placed the camera since our last write: their position is the new base.
        if (t.Position != _written)
            _base = t.Position;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0 || ReducedMotion.On)
        {
            _left = 0;
            _applied = Vector3.Zero;
            _active = false;
            t.Position = _base;
            return;
        }
        var fade = _left / _length;
        var phase = _left * 90f;
        _applied = new Vector3(MathF.Sin(phase) * Amplitude * fade, MathF.Cos(phase * 1.3f) * Amplitude * 0.5f * fade, 0);
        t.Position = _base + _applied;
        _written = t.Position;
    }
}
