/*
 * Checks the synthesized sounds by measuring their samples, as no test can listen to them.
 * SoundFixture builds the library once and the tests read clips from it by name. AssertClean holds
 * the basic demands on a clip, and the other tests add pitch order, loop seams, loudness and
 * mixing rules. Changes to the synthesis have to stay inside these numeric bounds.
 */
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

    /// <summary>
    /// Music is excused from starting and ending near zero, because it loops and is not meant to
    /// fade out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Singles))]
    public void Single_clip_is_audible_bounded_and_clean(string name) => AssertClean(_sounds.Clip(name), !SoundNames.IsMusic(name));

    [Theory]
    [InlineData(SoundNames.PowerupClick, 2, 3)]
    [InlineData(SoundNames.Combo, 8, 16)]
    [InlineData(SoundNames.Swish, 3, 3)]
    [InlineData(SoundNames.Baby, 3, 3)]
    [InlineData(SoundNames.Chain, 8, 16)]
    public void Clip_list_has_its_takes_and_each_is_clean(string name, int min, int max)
    {
        var list = _sounds.List(name);
        Assert.InRange(list.Length, min, max);
        // Takes in a list need names of their own; a repeated name makes the distinct count
        // smaller.
        Assert.Equal(list.Length, list.Select(c => c.Name).Distinct().Count());
        foreach (var clip in list)
            AssertClean(clip, true);
    }

    [Theory]
    [InlineData(SoundNames.Combo)]
    [InlineData(SoundNames.Chain)]
    public void Notes_of_a_run_rise(string name)
    {
        // Counts sign changes between 30 and 150 ms, past the very start of the note. The window
        // is the same for all notes, so a higher count means a higher pitch.
        var pitches = _sounds.List(name).Select(c => ZeroCrossings(c.Samples, 0.03f, 0.15f)).ToArray();
        for (var i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] > pitches[i - 1], $"note {i + 1} is not higher than note {i}");
    }

    [Theory]
    [InlineData(SoundNames.Music)]
    [InlineData(SoundNames.PlayMusic)]
    public void Music_is_a_seamless_loop_of_two_sections(string name)
    {
        var music = _sounds.Clip(name);
        Assert.InRange(music.Length, 32f, 64f);
        var s = music.Samples;
        // The jump from the last sample back to the first is no bigger than an ordinary step.
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
        // With an average step of 0.005 the jump may be up to 0.05. The average is taken over the
        // whole loop, hence the generous factor.
        Assert.True(Math.Abs(s[0] - s[^1]) < typicalStep * 8 + 0.01, $"seam {Math.Abs(s[0] - s[^1]):F3}");
        // Both ends must be heard, so the seam cannot be hidden by fading the loop into silence.
        Assert.True(Synth.Rms(s[..(s.Length / 8)]) > 0.02f && Synth.Rms(s[^(s.Length / 8)..]) > 0.02f);
        // The second section is not the first again: the two halves differ sample by sample.
        var half = s.Length / 2;
        // Identical halves would give 0, while unrelated halves of equal strength give about 1.4
        // times the RMS. Half the RMS lies clearly between the two.
        var difference = Synth.Rms([.. Enumerable.Range(0, half).Select(i => s[i] - s[half + i])]);
        Assert.True(difference > Synth.Rms(s) * 0.5f, $"{name}: the second half repeats the first");
    }

    [Fact]
    public void The_two_loops_are_different_music_and_sit_under_the_play_sounds()
    {
        var map = _sounds.Clip(SoundNames.Music);
        var play = _sounds.Clip(SoundNames.PlayMusic);
        Assert.NotEqual(map.Length, play.Length);
        foreach (var m in new[] { map, play })
        {
            // The volume is a linear factor, so it is turned into decibels before it is added: 0.5
            // takes off about 6 dB. The result must lie 5 to 7 dB below the play level.
            var heard = Loudness.Lufs(m.Samples) + 20 * MathF.Log10(m.Volume);
            Assert.InRange(heard, SoundSynthesis.PlayLufs - 7f, SoundSynthesis.PlayLufs - 5f);
        }
    }

    public static TheoryData<string, float> Levels => new()
    {
        { SoundNames.Pops, SoundSynthesis.PlayLufs },
        { SoundNames.BubbleCannon, SoundSynthesis.PlayLufs },
        { SoundNames.WinSound, SoundSynthesis.PlayLufs },
        { SoundNames.Click, SoundSynthesis.UiLufs },
        { SoundNames.Coins, SoundSynthesis.UiLufs },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Clips_are_levelled_by_loudness(string name, float lufs) =>
        Assert.InRange(Loudness.Lufs(_sounds.Clip(name).Samples), lufs - 0.5f, lufs + 0.5f);

    [Fact]
    public void Every_clip_is_within_six_db_of_the_play_level_and_carries_its_mixing_rules()
    {
        foreach (var clip in _sounds.All.Where(c => !SoundNames.IsMusic(c.Name)))
        {
            // The six decibels plus half a decibel of tolerance at either end, the same tolerance
            // as in the test of single levels.
            Assert.InRange(Loudness.Lufs(clip.Samples), SoundSynthesis.PlayLufs - 6.5f, SoundSynthesis.PlayLufs + 0.5f);
            Assert.InRange(clip.MaxVoices, 1, 3);
            Assert.True(clip.MinGap > 0f, $"{clip.Name} has no gap");
        }
        Assert.True(_sounds.Clip(SoundNames.WinSound).DuckMusicDb >= 6f);
    }

    [Fact]
    public void Coins_have_no_folded_back_tones_and_the_fanfare_no_offset()
    {
        // Energy above 12 kHz (two high-pass stages) against the whole: a bright bell that aliases shows up here.
        var coins = _sounds.Clip(SoundNames.Coins).Samples;
        // The clone keeps the coin samples as they were for the comparison below, whatever the
        // filter does to its input. The 5 % limit means about 26 dB below the whole sound.
        var high = Filters.HighPass(Filters.HighPass((float[])coins.Clone(), 12000f), 12000f);
        Assert.True(Synth.Rms(high) < Synth.Rms(coins) * 0.05f, $"coins: {Synth.Rms(high) / Synth.Rms(coins):P1} above 12 kHz");
        var fanfare = _sounds.Clip(SoundNames.WinSound).Samples;
        // An average away from zero is a constant offset, which uses up headroom without being
        // heard.
        Assert.InRange(fanfare.Average(), -0.002f, 0.002f);
    }

    /// <summary>
    /// Finite samples are checked before the measurements, which a NaN would make meaningless. The
    /// peak has to leave headroom below 1, and the RMS catches a clip that is one spike in near
    /// silence, which the peak alone would let through.
    /// </summary>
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

    /// <summary>
    /// The bounds are in seconds, and the window is cut at the end of the clip. A plain tone
    /// changes sign twice a cycle, so 440 Hz gives about 106 over 0.12 s. A sample of exactly zero
    /// counts as positive.
    /// </summary>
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
