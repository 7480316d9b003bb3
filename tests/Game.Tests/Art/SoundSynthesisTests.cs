using BubbleRescue.Engine.Audio;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Tests.Art;

public sealed class SoundFixture
{
    public SoundLibrary Sounds { get; } = SoundSynthesis.BuildAll();
}

public class SoundSynthesisTests(SoundFixture fixture) : IClassFixture<SoundFixture>
{
    private readonly SoundLibrary _sounds = fixture.Sounds;

    public static TheoryData<string> Singles => new(SoundNames.Singles);

    [Theory]
    [MemberData(nameof(Singles))]
    public void Single_clip_is_audible_bounded_and_clean(string name) => AssertClean(_sounds.Clip(name), name != SoundNames.Music);

    [Theory]
    [InlineData(SoundNames.PowerupClick, 2, 3)]
    [InlineData(SoundNames.Combo, 8, 16)]
    [InlineData(SoundNames.Swish, 3, 3)]
    [InlineData(SoundNames.Baby, 3, 3)]
    public void Clip_list_has_its_takes_and_each_is_clean(string name, int min, int max)
    {
        var list = _sounds.List(name);
        Assert.InRange(list.Length, min, max);
        Assert.Equal(list.Length, list.Select(c => c.Name).Distinct().Count());
        foreach (var clip in list)
            AssertClean(clip, true);
    }

    [Fact]
    public void Combo_notes_rise()
    {
        var pitches = _sounds.List(SoundNames.Combo).Select(c => ZeroCrossings(c.Samples, 0.03f, 0.15f)).ToArray();
        for (var i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] > pitches[i - 1], $"note {i + 1} is not higher than note {i}");
    }

    [Fact]
    public void Music_is_a_seamless_loop_of_a_few_bars()
    {
        var music = _sounds.Clip(SoundNames.Music);
        Assert.InRange(music.Length, 8f, 16.01f);
        var s = music.Samples;
        // The jump from the last sample back to the first is no bigger than an ordinary step.
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) < typicalStep * 8 + 0.01, $"seam {Math.Abs(s[0] - s[^1]):F3}");
        Assert.True(Synth.Rms(s[..(s.Length / 8)]) > 0.02f && Synth.Rms(s[^(s.Length / 8)..]) > 0.02f);
    }

    private static void AssertClean(AudioClip clip, bool fadesOut)
    {
        var s = clip.Samples;
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.NotEmpty(s);
        Assert.All(s, v => Assert.True(float.IsFinite(v), $"{clip.Name} has a bad sample"));
        var peak = Synth.Peak(s);
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.True(Synth.Rms(s) > 0.02f, $"{clip.Name} is nearly silent");
        if (fadesOut)
        {
            // Starts and ends at rest, so playing it never clicks.
            Assert.True(Math.Abs(s[0]) < 0.02f, $"{clip.Name} starts with a jump");
            Assert.True(Math.Abs(s[^1]) < 0.02f, $"{clip.Name} ends with a jump");
        }
    }

    private static int ZeroCrossings(float[] s, float from, float to)
    {
        var a = (int)(from * AudioClip.DefaultSampleRate);
        var b = Math.Min(s.Length, (int)(to * AudioClip.DefaultSampleRate));
        var n = 0;
        for (var i = a + 1; i < b; i++)
            if (s[i - 1] < 0 != s[i] < 0)
                n++;
        return n;
    }
}
