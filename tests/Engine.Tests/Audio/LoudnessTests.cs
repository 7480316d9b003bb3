using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Engine.Tests.Audio;

public sealed class LoudnessTests
{
    private static float[] Sine(float hz, float amplitude, float seconds = 2f) =>
        [.. Enumerable.Range(0, (int)(seconds * AudioClip.DefaultSampleRate)).Select(i => amplitude * MathF.Sin(MathF.Tau * hz * i / AudioClip.DefaultSampleRate))];

    [Theory]
    // The reference: a full-scale sine near 1 kHz reads −3.01 LUFS; the weighting lifts highs and cuts lows.
    [InlineData(997f, 1f, -3.01f, 0.1f)]
    [InlineData(997f, 0.1f, -23.01f, 0.1f)]
    [InlineData(4000f, 0.1f, -19.5f, 0.5f)]
    [InlineData(30f, 0.1f, -31.5f, 3f)]
    public void A_sine_reads_its_standard_loudness(float hz, float amplitude, float lufs, float tolerance) =>
        Assert.InRange(Loudness.Lufs(Sine(hz, amplitude)), lufs - tolerance, lufs + tolerance);

    [Fact]
    public void Silence_is_gated_away_and_a_short_clip_is_measured_whole()
    {
        var quietThenLoud = Sine(997f, 0.1f).Concat(new float[AudioClip.DefaultSampleRate * 4]).ToArray();
        // The seconds of silence do not pull it down (only the blocks at the edge of the tone count a little).
        Assert.InRange(Loudness.Lufs(quietThenLoud), -23.6f, -22.8f);
        Assert.True(float.IsNegativeInfinity(Loudness.Lufs(new float[1000])));
        Assert.InRange(Loudness.Lufs(Sine(997f, 0.1f, 0.05f)), -23.5f, -22.5f);
    }
}
