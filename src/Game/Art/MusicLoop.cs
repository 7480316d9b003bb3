using BubbleRescue.Engine.Audio;
using static BubbleRescue.Engine.Audio.Synth;

namespace BubbleRescue.Game.Art;

/// <summary>
/// The background loops. Each is built of two eight-bar sections: A (C – G – Am – F) and B, which turns to the
/// minor and climbs back (Am – F – C – G, F – G – Em – Am … G). The map plays A B at an easy pace; a level plays
/// A B A′ B′ a little faster, the second time round with the tune an octave up and busier drums. Every note's tail
/// wraps round to the start, so a loop repeats without a seam.
/// </summary>
internal static class MusicLoop
{
    public sealed record Arrangement(float Bpm, int[] Sections, bool LiftSecondPass);

    /// <summary>About 34 s.</summary>
    public static readonly Arrangement Map = new(112f, [0, 1], false);

    /// <summary>About 61 s.</summary>
    public static readonly Arrangement Play = new(126f, [0, 1, 0, 1], true);

    private const int BarsPerSection = 8;

    private static readonly float[][][] Chords =
    [
        [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69], [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]],
        [[60, 64, 69], [60, 65, 69], [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67], [59, 64, 67], [59, 62, 67]],
    ];

    private static readonly float[][] Roots =
    [
        [48, 43, 45, 41, 48, 43, 45, 41],
        [45, 41, 48, 43, 41, 43, 40, 43],
    ];

    // Eighth notes, -1 = rest; each section's second half answers its first.
    private static readonly float[][][] Melody =
    [
        [
            [72, -1, 76, -1, 79, 76, 74, 72],
            [74, -1, 71, -1, 74, 79, -1, 74],
            [76, -1, 72, -1, 69, 72, 76, 79],
            [77, -1, 76, 74, 72, -1, 69, -1],
            [79, -1, 76, 79, 84, -1, 79, 76],
            [74, 76, 74, 71, 67, -1, 71, 74],
            [72, -1, 76, -1, 81, 79, 76, 72],
            [74, -1, 72, -1, 69, -1, 67, -1],
        ],
        [
            [76, -1, -1, 72, 69, -1, 72, 76],
            [77, -1, 76, -1, 72, -1, 69, -1],
            [79, -1, 76, 72, 76, -1, 79, -1],
            [79, 81, 79, 74, 71, -1, 74, -1],
            [81, -1, 77, -1, 72, 77, 81, 84],
            [83, -1, 79, -1, 74, -1, 79, 83],
            [84, -1, 83, 79, 76, -1, 71, -1],
            [74, -1, 79, -1, 83, -1, 86, -1],
        ],
    ];

    public static float Length(Arrangement a) => a.Sections.Length * BarsPerSection * 4 * 60f / a.Bpm;

    public static float[] Render(Arrangement a)
    {
        var beat = 60f / a.Bpm;
        var bar = 4 * beat;
        var loop = new float[Samples(Length(a))];
        for (var pass = 0; pass < a.Sections.Length; pass++)
        {
            var section = a.Sections[pass];
            var lifted = a.LiftSecondPass && pass >= 2;
            for (var b = 0; b < BarsPerSection; b++)
            {
                var index = pass * BarsPerSection + b;
                RenderBar(loop, index * bar, beat, Chords[section][b], Roots[section][b], Melody[section][b], lifted, index);
            }
        }
        return loop;
    }

    private static void RenderBar(float[] loop, float t0, float beat, float[] chord, float root, float[] melody, bool lifted, int barIndex)
    {
        // Bass on beats one and three, a walk-up on the last eighth.
        Add(loop, Bass(Midi(root)), t0, 0.55f);
        Add(loop, Bass(Midi(root + 7)), t0 + 2 * beat, 0.45f);
        Add(loop, Bass(Midi(root + 12)), t0 + 3.5f * beat, 0.3f);

        // Ukulele-like off-beat strums.
        for (var b = 0; b < 4; b++)
            for (var n = 0; n < chord.Length; n++)
                Add(loop, Strum(Midi(chord[n])), t0 + b * beat + beat / 2 + n * 0.012f, 0.16f);

        for (var e = 0; e < 8; e++)
        {
            var note = melody[e];
            if (note <= 0)
                continue;
            Add(loop, Mallet(Midi(note + (lifted ? 12 : 0))), t0 + e * beat / 2, lifted ? 0.24f : 0.32f);
        }

        // Light drums: soft kick, shaker on eighths (sixteenths when lifted), hand clap on two and four.
        for (var b = 0; b < 4; b++)
        {
            if (b % 2 == 0)
                Add(loop, Kick(), t0 + b * beat, 0.5f);
            else
                Add(loop, Clap(barIndex * 4 + b), t0 + b * beat, 0.22f);
        }
        var ticks = lifted ? 16 : 8;
        for (var e = 0; e < ticks; e++)
            Add(loop, Shaker(barIndex * 16 + e), t0 + e * 4 * beat / ticks, e % 2 == 0 ? 0.06f : 0.1f);
    }

    private static void Add(float[] loop, float[] note, float at, float gain) => MixWrapped(loop, note, at, gain);

    // The loops repeat a few dozen distinct notes hundreds of times: each is rendered once.
    private static readonly Dictionary<(char, float), float[]> Rendered = [];

    private static float[] Once(char kind, float key, Func<float[]> make)
    {
        lock (Rendered)
        {
            if (!Rendered.TryGetValue((kind, key), out var s))
                Rendered[(kind, key)] = s = make();
            return s;
        }
    }

    private static float[] Bass(float f) => Once('b', f, () => BassNote(f));

    private static float[] Strum(float f) => Once('s', f, () => StrumNote(f));

    private static float[] Mallet(float f) => Once('m', f, () => MalletNote(f));

    private static float[] Kick() => Once('k', 0, KickNote);

    private static float[] Clap(int seed) => Once('c', seed % 8, () => ClapNote(seed % 8));

    private static float[] Shaker(int seed) => Once('h', seed % 16, () => ShakerNote(seed % 16));

    private static float[] BassNote(float f) =>
        new Tone { Wave = Waveform.Triangle, Frequency = f, Duration = 0.35f, Envelope = new Adsr(0.005f, 0.2f, 0.5f, 0.12f), Volume = 1f }.Render();

    private static float[] StrumNote(float f) => Filters.LowPass(
        new Tone { Wave = Waveform.Saw, Frequency = f, Duration = 0.05f, Envelope = new Adsr(0.003f, 0.08f, 0f, 0.12f), Volume = 1f }.Render(), 2600);

    private static float[] MalletNote(float f) =>
        new Tone { Frequency = f, Duration = 0.08f, Envelope = new Adsr(0.004f, 0.15f, 0.15f, 0.25f), FmRatio = 4f, FmIndex = 0.9f, FmDecay = 14f, Volume = 1f }.Render();

    private static float[] KickNote() =>
        new Tone { Frequency = 130, EndFrequency = 48, SweepCurve = 0.4f, Duration = 0.1f, Envelope = new Adsr(0.002f, 0.08f, 0.3f, 0.1f), Volume = 1f }.Render();

    private static float[] ClapNote(int seed) =>
        Filters.BandPass(Noise(0.03f, new Adsr(0.002f, 0.03f, 0f, 0.06f), 1f, seed + 100), 1500, q: 0.9f);

    private static float[] ShakerNote(int seed) =>
        Filters.HighPass(Noise(0.02f, new Adsr(0.004f, 0.015f, 0f, 0.03f), 1f, seed + 500), 6000);
}
