namespace BubbleRescue.Engine.Audio;

/// <summary>
/// Small helpers to make game sounds in a few lines: notes, noise, mixing at offsets,
/// seamless loops, echo, fades and normalising.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    public static float[] Note(Waveform wave, float frequency, float duration, Adsr envelope, float volume = 0.5f) =>
        new Tone { Wave = wave, Frequency = frequency, Duration = duration, Envelope = envelope, Volume = volume }.Render();

    public static float[] Sweep(Waveform wave, float from, float to, float duration, Adsr envelope, float volume = 0.5f) =>
        new Tone { Wave = wave, Frequency = from, EndFrequency = to, Duration = duration, Envelope = envelope, Volume = volume }.Render();

    /// <summary>White noise shaped by an envelope.</summary>
    public static float[] Noise(float duration, Adsr envelope, float volume = 0.5f, int seed = 7) =>
        new Tone { Wave = Waveform.Noise, Duration = duration, Envelope = envelope, Volume = volume, Seed = seed }.Render();

    /// <summary>Adds <paramref name="source"/> × gain into <paramref name="target"/> starting at a time, growing the target when needed.</summary>
    public static float[] MixInto(float[] target, float[] source, float atSeconds = 0f, float gain = 1f)
    {
        var start = Samples(atSeconds);
        var needed = start + source.Length;
        if (needed > target.Length)
            Array.Resize(ref target, needed);
        for (var i = 0; i < source.Length; i++)
            target[start + i] += source[i] * gain;
        return target;
    }

    /// <summary>Adds into a loop of fixed length; what runs past the end wraps to the start, so the loop joins without a seam.</summary>
    public static void MixWrapped(float[] loop, float[] source, float atSeconds, float gain = 1f)
    {
        var start = Samples(atSeconds);
        for (var i = 0; i < source.Length; i++)
            loop[(start + i) % loop.Length] += source[i] * gain;
    }

    /// <summary>Mixes parts laid out as (samples, start seconds, gain).</summary>
    public static float[] Mix(params (float[] Samples, float At, float Gain)[] parts)
    {
        var result = Array.Empty<float>();
        foreach (var (s, at, gain) in parts)
            result = MixInto(result, s, at, gain);
        return result;
    }

    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var o = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, o);
            o += p.Length;
        }
        return result;
    }

    public static float[] Gain(float[] buf, float gain)
    {
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= gain;
        return buf;
    }

    /// <summary>Multiplies sample by sample (ring modulation, tremolo).</summary>
    public static float[] Multiply(float[] buf, Func<float, float> gainAtSeconds)
    {
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= gainAtSeconds(i / (float)Rate);
        return buf;
    }

    /// <summary>Feedback echo; the result is longer by the tail.</summary>
    public static float[] Echo(float[] buf, float delaySeconds, float feedback, int repeats = 4)
    {
        var d = Samples(delaySeconds);
        var result = new float[buf.Length + d * repeats];
        buf.CopyTo(result, 0);
        for (var i = d; i < result.Length; i++)
            result[i] += result[i - d] * feedback;
        return result;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static float[] FadeEdges(float[] buf, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        var a = Math.Min(Samples(fadeInSeconds), buf.Length);
        for (var i = 0; i < a; i++)
            buf[i] *= i / (float)a;
        var r = Math.Min(Samples(fadeOutSeconds), buf.Length);
        for (var i = 0; i < r; i++)
            buf[buf.Length - 1 - i] *= i / (float)r;
        return buf;
    }

    public static float Peak(float[] buf)
    {
        var p = 0f;
        foreach (var s in buf)
            p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Rms(float[] buf)
    {
        if (buf.Length == 0)
            return 0f;
        var sum = 0.0;
        foreach (var s in buf)
            sum += s * s;
        return (float)Math.Sqrt(sum / buf.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static float[] Normalize(float[] buf, float peak = 0.8f)
    {
        var p = Peak(buf);
        return p < 1e-6f ? buf : Gain(buf, peak / p);
    }

    /// <summary>Gentle saturation that rounds off peaks instead of clipping them.</summary>
    public static float[] SoftClip(float[] buf)
    {
        for (var i = 0; i < buf.Length; i++)
            buf[i] = MathF.Tanh(buf[i]);
        return buf;
    }

    /// <summary>Finishes a sound: fades the edges, normalises and wraps it in a clip.</summary>
    public static AudioClip Clip(string name, float[] samples, float peak = 0.8f) =>
        new(name, Normalize(FadeEdges(samples), peak), Rate);
}
