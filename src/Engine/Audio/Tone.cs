namespace BubbleRescue.Engine.Audio;

/// <summary>
/// One synthesised note: an oscillator with pitch sweep, vibrato, optional FM shimmer and an
/// envelope. Set what matters, then <see cref="Render"/>.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;

    /// <summary>Pitch reached at the end of the gate; null keeps the pitch.</summary>
    public float? EndFrequency { get; init; }

    /// <summary>Sweep shape: 1 moves evenly, above 1 stays near the start longer, below 1 leaves it faster.</summary>
    public float SweepCurve { get; init; } = 1f;

    /// <summary>How long the note is held before its release, seconds.</summary>
    public float Duration { get; init; } = 0.2f;

    public Adsr Envelope { get; init; } = Adsr.Pluck;
    public float Volume { get; init; } = 0.5f;

    /// <summary>Duty cycle of the square wave.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Frequency-modulation ratio of a sine modulator (0 = off); 2–4 gives bells and coins.</summary>
    public float FmRatio { get; init; }

    public float FmIndex { get; init; }

    /// <summary>How fast the FM index fades, per second (bells brighten at the strike and mellow).</summary>
    public float FmDecay { get; init; } = 6f;

    public int Seed { get; init; } = 1;

    public int SampleRate { get; init; } = AudioClip.DefaultSampleRate;

    public float Length => Envelope.Length(Duration);

    public float[] Render()
    {
        var n = (int)MathF.Ceiling(Length * SampleRate);
        var buf = new float[Math.Max(n, 1)];
        var dt = 1f / SampleRate;
        var phase = 0.0;
        var modPhase = 0.0;
        var rng = new Random(Seed);
        var end = EndFrequency ?? Frequency;
        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            var f = FrequencyAt(t, end);
            var inc = f * dt;
            var p = (float)phase;
            var fm = 0f;
            if (FmRatio > 0f)
            {
                fm = FmIndex * MathF.Exp(-t * FmDecay) * MathF.Sin((float)(modPhase * Math.Tau));
                modPhase += inc * FmRatio;
                modPhase -= Math.Floor(modPhase);
            }
            var s = Wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau + fm),
                Waveform.Square => Square(p, (float)inc),
                Waveform.Saw => Saw(p, (float)inc),
                Waveform.Triangle => 1f - 4f * MathF.Abs(Frac(p + 0.25f) - 0.5f),
                _ => (float)(rng.NextDouble() * 2 - 1),
            };
            buf[i] = s * Envelope.At(t, Duration) * Volume;
            phase += inc;
            phase -= Math.Floor(phase);
        }
        return buf;
    }

    private float FrequencyAt(float t, float end)
    {
        var f = Frequency;
        if (end != Frequency && Duration > 0f)
        {
            var k = MathF.Pow(Math.Clamp(t / Duration, 0f, 1f), SweepCurve);
            // Sweep in pitch (log frequency) so rises sound even to the ear.
            f = Frequency * MathF.Pow(end / Frequency, k);
        }
        if (VibratoDepth > 0f)
            f *= MathF.Pow(2f, VibratoDepth / 12f * MathF.Sin(MathF.Tau * VibratoRate * t));
        return f;
    }

    // Band-limited steps (polyBLEP) keep square and saw free of harsh aliasing.
    private float Square(float p, float dt)
    {
        var s = p < PulseWidth ? 1f : -1f;
        s += PolyBlep(p, dt);
        s -= PolyBlep(Frac(p - PulseWidth + 1f), dt);
        return s * 0.7f;
    }

    private static float Saw(float p, float dt) => (2f * p - 1f - PolyBlep(p, dt)) * 0.7f;

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
