using BubbleRescue.Engine.Audio;
using static BubbleRescue.Engine.Audio.Synth;

namespace BubbleRescue.Game.Art;

/// <summary>
/// Synthesises every sound of the game at start: <c>SoundSynthesis.BuildAll()</c> gives the single
/// clips and the clip lists by the names in <see cref="SoundNames"/>. Soft attacks, no clicks, peaks at most 0.85.
/// </summary>
public static class SoundSynthesis
{
    public static SoundLibrary BuildAll()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal)
        {
            [SoundNames.Click] = Clip(SoundNames.Click, ClickSound(), 0.55f),
            [SoundNames.PowerupFill] = Clip(SoundNames.PowerupFill, PowerupFillSound(), 0.7f),
            [SoundNames.Pops] = Clip(SoundNames.Pops, Pop(1f), 0.7f),
            [SoundNames.Hit] = Clip(SoundNames.Hit, HitSound(), 0.6f),
            [SoundNames.KreakWheel] = Clip(SoundNames.KreakWheel, Creak(), 0.5f),
            [SoundNames.WinSound] = Clip(SoundNames.WinSound, Fanfare(), 0.75f),
            [SoundNames.Alert] = Clip(SoundNames.Alert, AlertSound(), 0.6f),
            [SoundNames.Aplauds] = Clip(SoundNames.Aplauds, Applause(), 0.6f),
            [SoundNames.OutOfMoves] = Clip(SoundNames.OutOfMoves, SadTrombone(), 0.55f),
            [SoundNames.Coins] = Clip(SoundNames.Coins, CoinSound(), 0.7f),
            [SoundNames.BubbleCannon] = Clip(SoundNames.BubbleCannon, CannonSound(), 0.7f),
            [SoundNames.Leaf] = Clip(SoundNames.Leaf, LeafSound(), 0.6f),
            [SoundNames.Wave] = Clip(SoundNames.Wave, WaveSound(), 0.6f),
            [SoundNames.Music] = Clip(SoundNames.Music, MusicLoop.Render(), 0.7f, seamless: true),
        };
        var lists = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal)
        {
            [SoundNames.PowerupClick] = Takes(SoundNames.PowerupClick, [0f, 3f, 7f], s => Blip(Midi(79 + s)), 0.55f),
            // A pentatonic run: each further bubble of a chain plays the next, higher note.
            [SoundNames.Combo] = Takes(SoundNames.Combo, [0f, 2f, 4f, 7f, 9f, 12f, 14f, 16f, 19f, 21f], s => Marimba(Midi(72 + s)), 0.6f),
            [SoundNames.Swish] = Takes(SoundNames.Swish, [0f, 1f, 2f], s => Whoosh(1f + s * 0.15f, 7 + (int)s), 0.55f),
            [SoundNames.Baby] = Takes(SoundNames.Baby, [0f, 3f, 5f], s => Squeak(Midi(81 + s)), 0.42f),
        };
        return new SoundLibrary(clips, lists);
    }

    private static AudioClip Clip(string name, float[] samples, float peak, bool seamless = false) =>
        new(name, Normalize(seamless ? samples : FadeEdges(samples), peak), Rate);

    private static AudioClip[] Takes(string name, float[] steps, Func<float, float[]> make, float peak) =>
        steps.Select((s, i) => Clip($"{name}_{i + 1}", make(s), peak)).ToArray();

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

    private static float[] CoinSound() => Mix(
        (Bell(Midi(95), 0.25f), 0f, 0.8f),
        (Bell(Midi(100), 0.4f), 0.07f, 1f));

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
