using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;

namespace TarnGames.Utils;

/// <summary>
/// A short, fading shake of the main camera. The offset is there only while the frame is drawn: it is added after
/// the late updates and taken off at the end of the frame, so the game's own camera code never sees it.
/// </summary>
public sealed class ViewShake : Component
{
    /// <summary>Largest offset, in world units (a bubble is about 0.67).</summary>
    public const float Amplitude = 0.06f;

    private float _left;
    private float _length;
    private Vector3 _applied;

    public bool Shaking => _left > 0;

    /// <summary>The offset the last frame was drawn with (zero once the shake is over).</summary>
    public Vector3 DrawnOffset => _applied;

    /// <summary>Shakes the main camera for <paramref name="seconds"/>; null when there is none.</summary>
    public static ViewShake? Start(float seconds)
    {
        if (Camera.Main is not { } camera)
            return null;
        var shake = camera.Owner.GetComponent<ViewShake>() ?? camera.Owner.AddComponent<ViewShake>();
        shake._length = Math.Max(seconds, shake._left);
        shake._left = shake._length;
        return shake;
    }

    protected override void OnLateUpdate()
    {
        if (_left <= 0)
            return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0 || ReducedMotion.On)
        {
            _left = 0;
            _applied = Vector3.Zero;
            return;
        }
        var fade = _left / _length;
        var phase = _left * 90f;
        _applied = new Vector3(MathF.Sin(phase) * Amplitude * fade, MathF.Cos(phase * 1.3f) * Amplitude * 0.5f * fade, 0);
        var t = Owner.Transform;
        var home = t.Position;
        t.Position = home + _applied;
        var drawn = t.Position;
        StartRoutine(TakeOff(home, drawn), "ShakeOff");
    }

    private IEnumerator<object?> TakeOff(Vector3 home, Vector3 drawn)
    {
        yield return Wait.EndOfFrame;
        if (Owner.Transform.Position == drawn)
            Owner.Transform.Position = home;
    }
}
