using BubbleRescue.Engine.Audio;
using static BubbleRescue.Engine.Audio.Synth;

namespace BubbleRescue.Game.Art;

/// <summary>
/// Synthesises every sound of the game at start: <c>SoundSynthesis.BuildAll()</c> gives the single
/// clips and the clip lists by the names in <see cref="SoundNames"/>. Each clip is brought to a loudness (not a
/// peak): sounds of play about −16 LUFS, the interface about −20, the music 6 dB under the play sounds. Every
/// clip also carries its mixing rules: how many copies may sound at once, the shortest gap between two starts,
/// and whether it dips the music.
/// </summary>
public static class SoundSynthesis
{
    public const float PlayLufs = -16f;
    public const float UiLufs = -20f;

    /// <summary>The music sits this far under the play sounds.</summary>
    public const float MusicUnderDb = 6f;

    // Loudness normalising may not push a clip's peak past this; such a clip stays quieter than its target.
    private const float PeakCap = 0.89f;

    public static SoundLibrary BuildAll()
    {
        var effects = BuildEffects();
        var clips = new Dictionary<string, AudioClip>(effects.Clips, StringComparer.Ordinal);
        foreach (var (name, clip) in BuildMusic())
            clips[name] = clip;
        return new SoundLibrary(clips, effects.Lists);
    }

    /// <summary>The two music loops: the long ones, made apart so the game need not wait for them.</summary>
    public static Dictionary<string, AudioClip> BuildMusic() => new(StringComparer.Ordinal)
    {
        [SoundNames.Music] = Music(SoundNames.Music, MusicLoop.Render(MusicLoop.Map)),
        [SoundNames.PlayMusic] = Music(SoundNames.PlayMusic, MusicLoop.Render(MusicLoop.Play)),
    };

    /// <summary>Every sound but the music.</summary>
    public static SoundLibrary BuildEffects()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal)
        {
            [SoundNames.Click] = Clip(SoundNames.Click, ClickSound(), UiLufs, voices: 2, gap: 0.03f),
            [SoundNames.PowerupFill] = Clip(SoundNames.PowerupFill, PowerupFillSound(), PlayLufs, voices: 2, gap: 0.1f),
            [SoundNames.Pops] = Clip(SoundNames.Pops, Pop(1f), PlayLufs, voices: 3, gap: 0.04f),
            [SoundNames.Hit] = Clip(SoundNames.Hit, HitSound(), PlayLufs, voices: 3, gap: 0.05f),
            [SoundNames.KreakWheel] = Clip(SoundNames.KreakWheel, Creak(), PlayLufs - 2f, voices: 1, gap: 0.15f),
            [SoundNames.WinSound] = Clip(SoundNames.WinSound, Fanfare(), PlayLufs, voices: 1, gap: 1f, duck: 10f),
            [SoundNames.Alert] = Clip(SoundNames.Alert, AlertSound(), PlayLufs, voices: 1, gap: 0.3f, duck: 4f),
            [SoundNames.Aplauds] = Clip(SoundNames.Aplauds, Applause(), PlayLufs - 2f, voices: 1, gap: 1f, duck: 6f),
            [SoundNames.OutOfMoves] = Clip(SoundNames.OutOfMoves, SadTrombone(), PlayLufs, voices: 1, gap: 1f, duck: 8f),
            [SoundNames.Coins] = Clip(SoundNames.Coins, CoinSound(), UiLufs, voices: 2, gap: 0.08f),
            [SoundNames.BubbleCannon] = Clip(SoundNames.BubbleCannon, CannonSound(), PlayLufs, voices: 3, gap: 0.06f),
            [SoundNames.Leaf] = Clip(SoundNames.Leaf, LeafSound(), PlayLufs, voices: 2, gap: 0.1f),
            [SoundNames.Wave] = Clip(SoundNames.Wave, WaveSound(), PlayLufs, voices: 1, gap: 0.3f),
            [SoundNames.Bounce] = Clip(SoundNames.Bounce, BounceSound(), PlayLufs - 3f, voices: 2, gap: 0.05f),
            [SoundNames.Land] = Clip(SoundNames.Land, LandSound(), PlayLufs - 2f, voices: 2, gap: 0.05f),
            [SoundNames.Loose] = Clip(SoundNames.Loose, LooseSound(), PlayLufs, voices: 2, gap: 0.15f),
            [SoundNames.Star] = Clip(SoundNames.Star, StarSound(), PlayLufs, voices: 3, gap: 0.1f),
            [SoundNames.Gem] = Clip(SoundNames.Gem, GemSound(), UiLufs + 2f, voices: 2, gap: 0.08f),
        };
        var lists = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal)
        {
            [SoundNames.PowerupClick] = Takes(SoundNames.PowerupClick, [0f, 3f, 7f], s => Blip(Midi(79 + s)), PlayLufs, 2, 0.05f),
            // A pentatonic run: each further match of a streak plays the next, higher note.
            [SoundNames.Combo] = Takes(SoundNames.Combo, [0f, 2f, 4f, 7f, 9f, 12f, 14f, 16f, 19f, 21f], s => Marimba(Midi(72 + s)), PlayLufs - 2f, 2, 0.05f),
            [SoundNames.Swish] = Takes(SoundNames.Swish, [0f, 1f, 2f], s => Whoosh(1f + s * 0.15f, 7 + (int)s), PlayLufs - 2f, 2, 0.05f),
            [SoundNames.Baby] = Takes(SoundNames.Baby, [0f, 3f, 5f], s => Squeak(Midi(81 + s)), PlayLufs - 1f, 2, 0.1f),
            // The bubbles of one burst, a whole tone apart: the chain climbs as it pops.
            [SoundNames.Chain] = Takes(SoundNames.Chain, [.. Enumerable.Range(0, 12).Select(i => i * 2f)], s => Pop(MathF.Pow(2f, s / 12f)), PlayLufs - 5f, 2, 0.015f),
        };
        return new SoundLibrary(clips, lists);
    }

    private static AudioClip Clip(string name, float[] samples, float lufs, int voices, float gap, float duck = 0f)
    {
        // A gentle low cut takes out any offset (pulse waves carry one) before the clip is levelled.
        samples = FadeEdges(Filters.HighPass(samples, 30f));
        return new AudioClip(name, Level(samples, lufs), Rate) { MaxVoices = voices, MinGap = gap, DuckMusicDb = duck };
    }

    private static AudioClip Music(string name, float[] loop) =>
        // Levelled like a play sound, then set under them by the clip's own volume.
        new(name, Level(loop, PlayLufs), Rate) { Volume = MathF.Pow(10f, -MusicUnderDb / 20f), MaxVoices = 1 };

    /// <summary>
    /// Brings a sound to a loudness. Where that would push its peaks past the cap, the peaks are rounded off
    /// (a soft knee) and the level tried again, so spiky sounds reach their loudness too.
    /// </summary>
    private static float[] Level(float[] samples, float lufs)
    {
        for (var round = 0; round < 4; round++)
        {
            Gain(samples, Loudness.GainTo(samples, lufs));
            if (Peak(samples) <= PeakCap)
                return samples;
            for (var i = 0; i < samples.Length; i++)
                samples[i] = PeakCap * MathF.Tanh(samples[i] / PeakCap);
        }
        var peak = Peak(samples);
        return peak > PeakCap ? Gain(samples, PeakCap / peak) : samples;
    }

    private static AudioClip[] Takes(string name, float[] steps, Func<float, float[]> make, float lufs, int voices, float gap) =>
        steps.Select((s, i) => Clip($"{name}_{i + 1}", make(s), lufs, voices, gap)).ToArray();

    private static float[] ClickSound() => Mix(
        (new Tone { Frequency = 1500, EndFrequency = 900, Duration = 0.02f, Envelope = new Adsr(0.002f, 0.015f, 0f, 0.02f) }.Render(), 0f, 1f),
        (Filters.HighPass(Noise(0.01f, new Adsr(0.001f, 0.004f, 0f, 0.005f), 0.3f), 2000), 0f, 0.5f));

    private static float[] Blip(float f) => Mix(
        (new Tone { Wave = Waveform.Triangle, Frequency = f, EndFrequency = f * 1.5f, SweepCurve = 0.5f, Duration = 0.07f, Envelope = new Adsr(0.004f, 0.05f, 0.3f, 0.08f) }.Render(), 0f, 1f),
        (new Tone { Frequency = f * 2, Duration = 0.05f, Envelope = Adsr.Pluck, Volume = 0.25f }.Render(), 0.02f, 1f));

    private static float[] Marimba(float f) => Mix(
        (new Tone { Frequency = f, Duration = 0.05f, Envelope = new Adsr(0.003f, 0.12f, 0f, 0.25f), FmRatio = 4f, FmIndex = 1.2f, FmDecay = 18f }.Render(), 0f, 1f),
        (new Tone { Frequency = f * 2, Duration = 0.03f, Envelope = new Adsr(0.002f, 0.05f, 0f, 0.08f), Volume = 0.15f }.Render(), 0f, 1f));

    private static float[] Bell(float f, float length, float volume = 0.5f) =>
        new Tone { Frequency = f, Duration = 0.02f, Envelope = new Adsr(0.002f, length * 0.4f, 0f, length), FmRatio = 3.5f, FmIndex = 2f, FmDecay = 8f, Volume = volume }.Render();

    private static float[] PowerupFillSound()
    {
        var s = Sweep(Waveform.Sine, 300, 1200, 0.45f, new Adsr(0.03f, 0.3f, 0.6f, 0.1f), 0.25f);
        float[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
            s = MixInto(s, Bell(Midi(notes[i]), 0.4f), i * 0.07f, 0.6f);
        return s;
    }

    private static float[] Pop(float k) => Mix(
        (new Tone { Frequency = 950 * k, EndFrequency = 320 * k, SweepCurve = 0.6f, Duration = 0.05f, Envelope = new Adsr(0.002f, 0.04f, 0.2f, 0.04f) }.Render(), 0f, 1f),
        (Filters.BandPass(Noise(0.02f, new Adsr(0.001f, 0.01f, 0f, 0.01f), 0.6f, seed: 3), 2500, q: 1.2f), 0f, 0.7f));

    private static float[] HitSound() => Mix(
        (new Tone { Frequency = 240, EndFrequency = 110, Duration = 0.06f, Envelope = new Adsr(0.002f, 0.05f, 0.2f, 0.06f) }.Render(), 0f, 1f),
        (Filters.LowPass(Noise(0.02f, new Adsr(0.001f, 0.01f, 0f, 0.02f), 0.5f, seed: 5), 1800), 0f, 0.6f));

    private static float[] Creak()
    {
        // A low rasp whose pitch wobbles, filtered so it sounds like wood turning.
        var rasp = new Tone { Wave = Waveform.Saw, Frequency = 70, EndFrequency = 95, Duration = 0.45f, Envelope = new Adsr(0.04f, 0.2f, 0.7f, 0.1f), VibratoRate = 13, VibratoDepth = 1.5f }.Render();
        rasp = Filters.BandPass(rasp, 900, 1400, q: 2.5f);
        var rnd = new Random(9);
        return Multiply(rasp, t => 0.6f + 0.4f * MathF.Sin(t * 60f + (float)rnd.NextDouble() * 0.5f));
    }

    private static float[] Fanfare()
    {
        var s = Silence(0.1f);
        float[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
            s = MixInto(s, Lead(Midi(run[i]), 0.1f), i * 0.12f, 0.8f);
        foreach (var n in new float[] { 72, 76, 79, 84 })
            s = MixInto(s, Lead(Midi(n), 0.7f), 0.38f, 0.45f);
        s = MixInto(s, Lead(Midi(84), 0.7f), 0.38f, 0.4f);
        for (var i = 0; i < 6; i++)
            s = MixInto(s, Bell(Midi(96 + i % 3 * 4), 0.3f, 0.3f), 0.45f + i * 0.09f, 0.5f);
        return Echo(s, 0.16f, 0.25f, 3);
    }

    private static float[] Lead(float f, float length) => Mix(
        (new Tone { Wave = Waveform.Square, PulseWidth = 0.3f, Frequency = f, Duration = length, Envelope = new Adsr(0.01f, 0.1f, 0.6f, 0.15f), VibratoRate = 5.5f, VibratoDepth = 0.12f, Volume = 0.35f }.Render(), 0f, 1f),
        (new Tone { Wave = Waveform.Triangle, Frequency = f, Duration = length, Envelope = new Adsr(0.01f, 0.1f, 0.7f, 0.15f), Volume = 0.5f }.Render(), 0f, 1f));

    private static float[] AlertSound() => Mix(
        (new Tone { Wave = Waveform.Triangle, Frequency = Midi(81), Duration = 0.12f, Envelope = new Adsr(0.005f, 0.05f, 0.6f, 0.08f) }.Render(), 0f, 1f),
        (new Tone { Wave = Waveform.Triangle, Frequency = Midi(76), Duration = 0.16f, Envelope = new Adsr(0.005f, 0.05f, 0.6f, 0.12f) }.Render(), 0.16f, 1f));

    private static float[] Applause()
    {
        var rnd = new Random(21);
        var s = Silence(2.2f);
        for (var i = 0; i < 160; i++)
        {
            var t = (float)rnd.NextDouble() * 2f;
            // Claps swell in and thin out again.
            var level = MathF.Sin(MathF.PI * t / 2f) * (0.5f + 0.5f * (float)rnd.NextDouble());
            var clap = Filters.BandPass(Noise(0.015f, new Adsr(0.001f, 0.012f, 0f, 0.02f), 0.8f, rnd.Next()), 1200 + rnd.Next(1400), q: 1.5f);
            MixWrapped(s, clap, t, level);
        }
        return s;
    }

    private static float[] SadTrombone()
    {
        var s = Array.Empty<float>();
        float[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
            s = MixInto(s, Horn(Midi(notes[i]), Midi(notes[i]), 0.22f), i * 0.3f);
        return MixInto(s, Horn(Midi(64), Midi(62), 0.7f, 6f), 0.9f);
    }

    private static float[] Horn(float from, float to, float length, float vibrato = 0f) => Filters.LowPass(
        new Tone { Wave = Waveform.Saw, Frequency = from, EndFrequency = to, Duration = length, Envelope = new Adsr(0.03f, 0.1f, 0.8f, 0.12f), VibratoRate = vibrato, VibratoDepth = vibrato > 0 ? 0.35f : 0f }.Render(),
        1400, q: 1.1f);

    // A soft modulation index keeps the bell's sidebands under the top of the band (a bright one folds back
    // down as harsh tones), and the low-pass rounds off what is left.
    private static float[] CoinSound() => Filters.LowPass(Mix(
        (SoftBell(Midi(95), 0.25f), 0f, 0.8f),
        (SoftBell(Midi(100), 0.4f), 0.07f, 1f)), 9000);

    private static float[] SoftBell(float f, float length, float volume = 0.5f) =>
        new Tone { Frequency = f, Duration = 0.02f, Envelope = new Adsr(0.002f, length * 0.4f, 0f, length), FmRatio = 2f, FmIndex = 0.7f, FmDecay = 8f, Volume = volume }.Render();

    private static float[] BounceSound() => Mix(
        (new Tone { Frequency = 620, EndFrequency = 470, Duration = 0.025f, Envelope = new Adsr(0.002f, 0.03f, 0f, 0.04f) }.Render(), 0f, 1f),
        (Filters.BandPass(Noise(0.01f, new Adsr(0.001f, 0.006f, 0f, 0.01f), 0.4f, seed: 31), 3000, q: 1.5f), 0f, 0.5f));

    private static float[] LandSound() => Mix(
        (new Tone { Wave = Waveform.Triangle, Frequency = 330, EndFrequency = 190, SweepCurve = 0.6f, Duration = 0.04f, Envelope = new Adsr(0.002f, 0.05f, 0f, 0.06f) }.Render(), 0f, 1f),
        (Filters.LowPass(Noise(0.015f, new Adsr(0.001f, 0.01f, 0f, 0.02f), 0.4f, seed: 37), 1400), 0f, 0.6f));

    // A falling whistle: the cluster lets go and drops.
    private static float[] LooseSound() => Filters.LowPass(
        new Tone { Wave = Waveform.Triangle, Frequency = 1100, EndFrequency = 330, SweepCurve = 0.8f, Duration = 0.28f, Envelope = new Adsr(0.01f, 0.2f, 0.5f, 0.1f), VibratoRate = 9, VibratoDepth = 0.3f }.Render(), 5000);

    private static float[] StarSound()
    {
        var s = Array.Empty<float>();
        float[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
            s = MixInto(s, SoftBell(Midi(notes[i]), 0.35f), i * 0.05f, 0.7f);
        return Filters.LowPass(s, 10000);
    }

    private static float[] GemSound() => Filters.LowPass(Mix(
        (SoftBell(Midi(91), 0.3f), 0f, 0.7f),
        (SoftBell(Midi(98), 0.45f), 0.05f, 0.8f),
        (SoftBell(Midi(103), 0.3f), 0.1f, 0.4f)), 9000);

    private static float[] CannonSound() => Mix(
        (Filters.LowPass(Noise(0.12f, new Adsr(0.002f, 0.08f, 0.2f, 0.15f), 0.8f, seed: 11), 2500, 200), 0f, 1f),
        (new Tone { Frequency = 170, EndFrequency = 55, SweepCurve = 0.5f, Duration = 0.15f, Envelope = new Adsr(0.003f, 0.1f, 0.3f, 0.12f) }.Render(), 0f, 1.2f));

    private static float[] LeafSound() => Mix(
        (Filters.BandPass(Noise(0.25f, new Adsr(0.03f, 0.1f, 0.4f, 0.1f), 0.5f, seed: 13), 1500, 4500, q: 1.2f), 0f, 1f),
        (Marimba(Midi(86)), 0.05f, 0.5f));

    private static float[] WaveSound()
    {
        // Surf: the noise opens up as the wave rises and closes as it falls back.
        var rush = Noise(0.9f, new Adsr(0.25f, 0.4f, 0.6f, 0.35f), 0.7f, seed: 17);
        return Filters.LowPass(rush, t => 250f + 2000f * MathF.Sin(MathF.PI * MathF.Min(t * 1.2f, 1f)));
    }

    private static float[] Whoosh(float k, int seed) =>
        Filters.BandPass(Noise(0.18f, new Adsr(0.04f, 0.08f, 0.4f, 0.08f), 0.8f, seed), 500 * k, 3200 * k, q: 1.4f);

    private static float[] Squeak(float f) =>
        new Tone { Frequency = f, EndFrequency = f * 1.5f, SweepCurve = 0.7f, Duration = 0.12f, Envelope = new Adsr(0.01f, 0.06f, 0.7f, 0.08f), VibratoRate = 18, VibratoDepth = 0.6f, FmRatio = 2f, FmIndex = 0.6f, FmDecay = 3f }.Render();
}
