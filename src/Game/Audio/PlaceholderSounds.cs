/*
 * Synthesises a complete stand-alone set of sound effects from two tables, one for single clips
 * and one for lists of variants. Build runs Synthesise once, which sends every table row through
 * Tone, and keeps the result for later calls. SoundBase looks up names here when its own source
 * lacks them, so most names must stay in the tables or that lookup throws.
 */
using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Audio;

/// <summary>
/// Plain enveloped sine tones, one distinct pitch and length per name, so the sound set is complete before
/// the real synthesised sounds are plugged in.
/// </summary>
public sealed class PlaceholderSounds : ISoundClipSource
{
    /// <summary>
    /// Glide is the ratio of end pitch to start pitch: 1 holds steady, while powerup_fill with 2
    /// climbs from 440 towards 880 Hz.
    /// </summary>
    private static readonly Dictionary<string, (float Hz, float Seconds, float Glide)> Tones = new()
    {
        ["click"] = (1200f, 0.05f, 1f),
        ["powerup_fill"] = (440f, 0.35f, 2f),
        ["pops"] = (900f, 0.08f, 0.6f),
        ["hit"] = (220f, 0.1f, 0.8f),
        ["kreakWheel"] = (150f, 0.4f, 1.3f),
        ["winSound"] = (523.25f, 0.6f, 1.5f),
        ["alert"] = (880f, 0.3f, 1f),
        ["aplauds"] = (300f, 0.8f, 1f),
        ["OutOfMoves"] = (330f, 0.5f, 0.5f),
        ["coins"] = (1568f, 0.2f, 1.2f),
        ["bubble_cannon"] = (180f, 0.15f, 0.5f),
        ["leaf"] = (700f, 0.25f, 0.9f),
        ["wave"] = (260f, 0.6f, 0.7f),
        ["bounce"] = (500f, 0.06f, 1.2f),
        ["land"] = (320f, 0.08f, 0.8f),
        ["loose"] = (700f, 0.3f, 0.5f),
        ["star"] = (1318.5f, 0.3f, 1.1f),
        ["gem"] = (1760f, 0.2f, 1.2f),
    };

    private static readonly Dictionary<string, (float Hz, float Seconds, int Count)> ListTones = new()
    {
        ["powerup_click"] = (660f, 0.08f, 3),
        ["combo"] = (523.25f, 0.12f, 6),
        ["swish"] = (400f, 0.12f, 3),
        ["baby"] = (600f, 0.3f, 4),
        ["chain"] = (700f, 0.06f, 8),
    };

    private SoundClips? _built;

    public SoundClips Build() => _built ??= Synthesise();

    private static SoundClips Synthesise()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, (hz, seconds, glide)) in Tones)
            clips[name] = Tone(name, hz, seconds, glide);
        var lists = new Dictionary<string, IReadOnlyList<AudioClip>>(StringComparer.Ordinal);
        foreach (var (name, (hz, seconds, count)) in ListTones)
        {
            // Six whole tones make an octave, so chain's seventh variant (i = 6) is 1400 Hz, twice
            // its first.
            var list = new AudioClip[count];
            // Each variant a whole tone higher, like a rising combo.
            for (var i = 0; i < count; i++)
                list[i] = Tone($"{name}_{i + 1}", hz * MathF.Pow(2f, i / 6f), seconds, 1f);
            lists[name] = list;
        }
        return new SoundClips(clips, lists);
    }

    /// <summary>A sine from <paramref name="hz"/> gliding to hz × glide, with a 5 ms attack and an exponential decay.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, float glide)
    {
        const int rate = AudioClip.DefaultSampleRate;
        // At least one sample, so a zero length still gives a clip that is not empty.
        var n = Math.Max(1, (int)(seconds * rate));
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var freq = hz * (1f + (glide - 1f) * t);
            // Phase is summed sample by sample because the pitch moves. Multiplying the current
            // frequency by elapsed time would overshoot: a glide of 2 would end near three times
            // hz.
            phase += 2 * Math.PI * freq / rate;
            var attack = Math.Min(1f, i / (0.005f * rate));
            // Decay follows the fraction played, not seconds, so clips of any length end near 2%
            // (e^-4) of full level.
            var decay = MathF.Exp(-4f * t);
            samples[i] = (float)(Math.Sin(phase) * 0.5 * attack * decay);
        }
        return new AudioClip(name, samples, rate);
    }
}
