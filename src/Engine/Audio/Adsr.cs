namespace BubbleRescue.Engine.Audio;

/// <summary>
/// Attack, decay, sustain level and release (seconds, level 0..1). Attack and release use smooth
/// curves so notes start and stop without clicks.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Quick rise, falls away at once: plucks, pops, bells.</summary>
    public static readonly Adsr Pluck = new(0.004f, 0.12f, 0f, 0.05f);

    /// <summary>Short clean blip for clicks and UI.</summary>
    public static readonly Adsr Blip = new(0.003f, 0.03f, 0.5f, 0.03f);

    /// <summary>Gentle swell for pads and chords.</summary>
    public static readonly Adsr Pad = new(0.08f, 0.2f, 0.7f, 0.3f);

    /// <summary>Even organ-like note.</summary>
    public static readonly Adsr Organ = new(0.01f, 0.05f, 0.8f, 0.08f);

    /// <summary>Level at time t of a note held for <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f)
            return 0f;
        var held = Held(MathF.Min(t, gate));
        if (t <= gate)
            return held;
        if (Release <= 0f)
            return 0f;
        var r = (t - gate) / Release;
        return r >= 1f ? 0f : held * (1f - r) * (1f - r);
    }

    /// <summary>Time after which the note is silent.</summary>
    public float Length(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            var a = t / Attack;
            return a * a * (3f - 2f * a);
        }
        t -= Attack;
        if (Decay <= 0f)
            return Sustain;
        if (t < Decay * 6f)
            return Sustain + (1f - Sustain) * MathF.Exp(-t / Decay * 1.6f);
        return Sustain;
    }
}
