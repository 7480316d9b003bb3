using BubbleRescue.Engine.Audio;
using static BubbleRescue.Engine.Audio.Synth;

namespace BubbleRescue.Game.Art;

/// <summary>
/// A bright 16-second loop (120 beats a minute, C – G – Am – F twice). Every note's tail wraps
/// round to the start, so the loop repeats without a seam.
/// </summary>
internal static class MusicLoop
{
    private const float Beat = 0.5f;
    private const float Bar = 4 * Beat;
    private const int Bars = 8;
    public const float Length = Bars * Bar;

    private static readonly float[][] Chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]];
    private static readonly float[] Roots = [48, 43, 45, 41];

    // Eighth notes, -1 = rest; the second half answers the first.
    private static readonly float[][] Melody =
    [
        [72, -1, 76, -1, 79, 76, 74, 72],
        [74, -1, 71, -1, 74, 79, -1, 74],
        [76, -1, 72, -1, 69, 72, 76, 79],
        [77, -1, 76, 74, 72, -1, 69, -1],
        [79, -1, 76, 79, 84, -1, 79, 76],
        [74, 76, 74, 71, 67, -1, 71, 74],
        [72, -1, 76, -1, 81, 79, 76, 72],
        [74, -1, 72, -1, 69, -1, 67, -1],
    ];

    public static float[] Render()
    {
        var loop = new float[Samples(Length)];
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * Bar;
            var chord = Chords[bar % 4];
            var root = Roots[bar % 4];

            // Bass on beats one and three, a walk-up on the last eighth.
            Add(loop, Bass(Midi(root)), t0, 0.55f);
            Add(loop, Bass(Midi(root + 7)), t0 + 2 * Beat, 0.45f);
            Add(loop, Bass(Midi(root + 12)), t0 + 3.5f * Beat, 0.3f);

            // Ukulele-like off-beat strums.
            for (var b = 0; b < 4; b++)
                for (var n = 0; n < chord.Length; n++)
                    Add(loop, Strum(Midi(chord[n])), t0 + b * Beat + Beat / 2 + n * 0.012f, 0.16f);

            for (var e = 0; e < 8; e++)
            {
                var note = Melody[bar][e];
                if (note > 0)
                    Add(loop, Mallet(Midi(note)), t0 + e * Beat / 2, 0.32f);
            }

            // Light drums: soft kick, shaker on eighths, hand clap on two and four.
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 0)
                    Add(loop, Kick(), t0 + b * Beat, 0.5f);
                else
                    Add(loop, Clap(bar * 4 + b), t0 + b * Beat, 0.22f);
            }
            for (var e = 0; e < 8; e++)
                Add(loop, Shaker(bar * 8 + e), t0 + e * Beat / 2, e % 2 == 0 ? 0.06f : 0.1f);
        }
        return loop;
    }

    private static void Add(float[] loop, float[] note, float at, float gain) => MixWrapped(loop, note, at, gain);

    private static float[] Bass(float f) =>
        new Tone { Wave = Waveform.Triangle, Frequency = f, Duration = 0.35f, Envelope = new Adsr(0.005f, 0.2f, 0.5f, 0.12f), Volume = 1f }.Render();

    private static float[] Strum(float f) => Filters.LowPass(
        new Tone { Wave = Waveform.Saw, Frequency = f, Duration = 0.05f, Envelope = new Adsr(0.003f, 0.08f, 0f, 0.12f), Volume = 1f }.Render(), 2600);

    private static float[] Mallet(float f) =>
        new Tone { Frequency = f, Duration = 0.08f, Envelope = new Adsr(0.004f, 0.15f, 0.15f, 0.25f), FmRatio = 4f, FmIndex = 0.9f, FmDecay = 14f, Volume = 1f }.Render();

    private static float[] Kick() =>
        new Tone { Frequency = 130, EndFrequency = 48, SweepCurve = 0.4f, Duration = 0.1f, Envelope = new Adsr(0.002f, 0.08f, 0.3f, 0.1f), Volume = 1f }.Render();

    private static float[] Clap(int seed) =>
        Filters.BandPass(Noise(0.03f, new Adsr(0.002f, 0.03f, 0f, 0.06f), 1f, seed + 100), 1500, q: 0.9f);

    private static float[] Shaker(int seed) =>
        Filters.HighPass(Noise(0.02f, new Adsr(0.004f, 0.015f, 0f, 0.03f), 1f, seed + 500), 6000);
}
