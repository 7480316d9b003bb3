/*
 * Measures a buffer of samples and formats the figures as a row of a Markdown table. Of gathers
 * peak, energy, offset and overs in one pass, then leaves loudness and the high band to passes of
 * their own. Header, Rule and Row must keep the same columns in the same order.
 */
using System.Globalization;
using BubbleRescue.Engine.Audio;

namespace BubbleRescue.SoundReport;

/// <summary>The figures of one rendered piece of sound.</summary>
public readonly record struct ClipStats(string Name, double Seconds, double PeakDb, double RmsDb, double Lufs, long Overs, double Dc, double HighShare)
{
    public static ClipStats Of(string name, ReadOnlySpan<float> s, int rate = AudioClip.DefaultSampleRate)
    {
        double peak = 0, sum = 0, dc = 0;
        long overs = 0;
        foreach (var v in s)
        {
            var a = Math.Abs(v);
            peak = Math.Max(peak, a);
            sum += v * (double)v;
            dc += v;
            if (a > 1f)
                overs++;
        }
        // An empty span divides by 1, giving an offset of 0 and levels of minus infinity instead
        // of NaN.
        var n = Math.Max(1, s.Length);
        var rms = Math.Sqrt(sum / n);
        return new ClipStats(name, s.Length / (double)rate, Db(peak), Db(rms), Loudness.Lufs(s, rate), overs, dc / n, HighBandShare(s, rate));
    }

    /// <summary>Share of the energy above 12 kHz, where a synthesised bell's folded-back tones show up.</summary>
    private static double HighBandShare(ReadOnlySpan<float> s, int rate)
    {
        var copy = s.ToArray();
        double all = 0;
        foreach (var v in copy)
            all += v * (double)v;
        // The filter overwrites the copy, so the full energy has to be summed first. Running it
        // twice makes the cut steeper.
        Filters.HighPass(copy, 12000f, q: 0.707f, sampleRate: rate);
        Filters.HighPass(copy, 12000f, q: 0.707f, sampleRate: rate);
        double high = 0;
        foreach (var v in copy)
            high += v * (double)v;
        return all <= 0 ? 0 : high / all;
    }

    /// <summary>
    /// For amplitudes, not energies: 1 gives 0 dB and 0.5 about -6 dB.
    /// </summary>
    public static double Db(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public const string Header = "| clip | s | peak dBFS | RMS dBFS | LUFS | over FS | DC | >12 kHz |";

    public const string Rule = "|---|---:|---:|---:|---:|---:|---:|---:|";

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Name} | {Seconds:F2} | {PeakDb:F1} | {RmsDb:F1} | {Lufs:F1} | {Overs} | {Dc:F4} | {HighShare * 100:F2} % |");
}
