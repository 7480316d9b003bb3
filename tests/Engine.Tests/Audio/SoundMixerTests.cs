/*
 * Drives the mixer without an audio device: tests start synthetic tones, render blocks into a
 * buffer and inspect the samples or the mixer's counters. Time passes for the mixer only through
 * Render, so calls to Play with no Render between them happen at the same moment of sound. Tone
 * and Render both work at the default sample rate, which lets the tests turn seconds into sample
 * positions with Rate.
 */
using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Engine.Tests.Audio;

public sealed class SoundMixerTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    private static AudioClip Tone(string name, float seconds, float amplitude = 0.9f, float hz = 440f) =>
        new(name, [.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(MathF.Tau * hz * i / Rate))]);

    private static float[] Render(SoundMixer mixer, double seconds)
    {
        var buf = new float[(int)(seconds * Rate)];
        mixer.Render(buf);
        return buf;
    }

    /// <summary>
    /// Root mean square, used as a level that does not depend on where in a wave the slice begins.
    /// An empty slice gives 0.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s)
            sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>
    /// In the second case the clock stands at 0, 20, 40 ms and so on; starts pass at 0, 60, 120 and
    /// 180 ms, which makes 4.
    /// </summary>
    [Theory]
    // Calls per audio block, blocks, block length (s), gap (s): starts accepted.
    [InlineData(5, 1, 0.01, 0.06, 1)]      // many calls at one moment of sound: one start
    [InlineData(1, 10, 0.02, 0.06, 4)]     // one call every 20 ms against a 60 ms gap: every third
    [InlineData(3, 10, 0.004, 0.06, 1)]    // a frame rate far above the audio blocks changes nothing
    [InlineData(1, 10, 0.1, 0.06, 10)]     // slow calls all pass
    [InlineData(2, 8, 0.02, 0.0, 8)]       // without a gap still one start per moment
    public void Starts_are_spaced_on_the_audio_clock(int calls, int blocks, double block, float gap, int expected)
    {
        var mixer = new SoundMixer();
        var clip = Tone("cannon", 0.05f);
        clip.MinGap = gap;
        clip.MaxVoices = 8;
        var accepted = 0;
        for (var b = 0; b < blocks; b++)
        {
            // Play returns whether the start was accepted; these calls share one moment because
            // the clock moves only in the Render below.
            for (var c = 0; c < calls; c++)
                accepted += mixer.Play(clip, 1f) ? 1 : 0;
            Render(mixer, block);
        }
        Assert.Equal(expected, accepted);
    }

    [Fact]
    public void A_clip_sounds_at_most_its_voice_count_at_once_and_the_oldest_gives_way()
    {
        var mixer = new SoundMixer();
        var clip = Tone("pop", 1f);
        clip.MaxVoices = 2;
        for (var i = 0; i < 6; i++)
        {
            // A start beyond the cap still succeeds, since an older voice makes room. The tone
            // lasts 1 s and the starts are 20 ms apart, so without the cap all six would overlap.
            Assert.True(mixer.Play(clip, 1f));
            Render(mixer, 0.02);
        }
        // The stolen voices fade within one block; only the cap remains.
        Assert.Equal(2, mixer.ActiveVoices);
    }

    [Fact]
    public void The_limiter_keeps_a_pile_up_under_full_scale()
    {
        var mixer = new SoundMixer();
        for (var i = 0; i < 8; i++)
        {
            // Separate clips keep the per-clip gap and voice cap out of play, so the eight tones
            // can add up to a peak near 7.2.
            var c = Tone("hit" + i, 0.3f, 0.9f, 300f + i * 7);
            mixer.Play(c, 1f);
        }
        var mix = Render(mixer, 0.4);
        // Proves that the sum really was too loud; otherwise the limiter would have had nothing to
        // do.
        Assert.True(mixer.OversBeforeLimiter > 1000, "the pile-up should go over before the limiter");
        Assert.Equal(0, mixer.OversAfterLimiter);
        Assert.True(mix.Max(MathF.Abs) <= SoundMixer.Ceiling + 1e-4f);
        // A single quiet clip passes untouched (apart from the master headroom).
        var quiet = new SoundMixer();
        quiet.Play(Tone("soft", 0.2f, 0.3f), 1f);
        var soft = Render(quiet, 0.2);
        // A lowest gain of 1 means the limiter never turned the sound down.
        Assert.Equal(1f, quiet.LowestLimiterGain);
        Assert.InRange(soft.Max(MathF.Abs), 0.3f * quiet.MasterGain * 0.99f, 0.3f * quiet.MasterGain * 1.01f);
    }

    [Fact]
    public void The_plain_sum_clips_as_a_bare_device_would()
    {
        var mixer = new SoundMixer { Plain = true };
        // Four equal tones start in phase, so their peaks add up to 3.6 before any gain, far over
        // full scale.
        for (var i = 0; i < 4; i++)
            mixer.Play(Tone("hit" + i, 0.3f, 0.9f), 1f);
        Render(mixer, 0.3);
        Assert.True(mixer.OversAfterLimiter > 0);
    }

    [Fact]
    public void Music_fades_in_and_out_and_resumes_where_it_was()
    {
        var mixer = new SoundMixer();
        var loop = Tone("loop", 10f, 0.5f);
        mixer.PlayMusic(loop, 1f, true);
        var start = Render(mixer, 2.0);
        // Compares the first 50 ms with 50 ms taken 1.5 s in, when the fade should be over.
        Assert.True(Rms(start.AsSpan(0, Rate / 20)) < Rms(start.AsSpan(Rate * 3 / 2, Rate / 20)) * 0.1f, "no fade-in");
        mixer.StopMusic();
        var stop = Render(mixer, 1.0);
        Assert.True(Rms(stop.AsSpan(stop.Length - Rate / 20)) < 1e-4f, "still sounding after the fade-out");
        Assert.True(Rms(stop.AsSpan(0, Rate / 50)) > 0.05f, "cut instead of faded");
        var kept = mixer.MusicPosition(loop);
        // The position is in samples: 2 s were played before the stop, and the fade-out may add up
        // to the 1 s rendered since.
        Assert.InRange(kept, Rate * 2, Rate * 3);
        mixer.PlayMusic(loop, 1f, true);
        Render(mixer, 0.5);
        // Half a second of sound must move the position by half a second from where it stopped,
        // give or take 10 samples.
        Assert.InRange(mixer.MusicPosition(loop), kept + Rate / 2 - 10, kept + Rate / 2 + 10);
    }

    [Fact]
    public void Changing_loops_crossfades_and_each_keeps_its_place()
    {
        var mixer = new SoundMixer();
        var map = Tone("map", 20f, 0.5f, 220f);
        var play = Tone("play", 20f, 0.5f, 330f);
        mixer.PlayMusic(map, 1f, true);
        Render(mixer, 3.0);
        mixer.PlayMusic(play, 1f, true);
        Render(mixer, 3.0);
        Assert.Same(play, mixer.Music);
        var mapAt = mixer.MusicPosition(map);
        // The map loop played for 3 s and then ran on only while fading out, so it must have
        // stopped before 4 s.
        Assert.InRange(mapAt, Rate * 3, Rate * 4);
        mixer.PlayMusic(map, 1f, true);
        Render(mixer, 2.0);
        // A restarted loop would stand at 2 s after this render, below the 3 s or more that was
        // kept.
        Assert.True(mixer.MusicPosition(map) > mapAt, "the map loop started over");
    }

    [Fact]
    public void A_ducking_clip_dips_the_music_while_it_sounds()
    {
        var mixer = new SoundMixer();
        mixer.PlayMusic(Tone("loop", 10f, 0.5f), 1f, true);
        var before = Render(mixer, 2.0);
        // The clip is one second of silence, so what is measured while it plays is the music
        // alone.
        var fanfare = new AudioClip("fanfare", new float[Rate]) { DuckMusicDb = 10f };
        mixer.Play(fanfare, 1f);
        var during = Render(mixer, 1.0);
        var after = Render(mixer, 2.0);
        var level = Rms(before.AsSpan(before.Length - Rate / 4));
        // Taken from 0.5 to 0.75 s into the clip, away from the edges where the level is still
        // moving.
        var dipped = Rms(during.AsSpan(Rate / 2, Rate / 4));
        // A dip of 10 dB leaves about 0.32 of the level; the range allows 1 dB either way.
        Assert.InRange(20 * MathF.Log10(dipped / level), -11f, -9f);
        // The last quarter second of the 2 s that follow must be back within 5 % of the earlier
        // level.
        Assert.InRange(Rms(after.AsSpan(after.Length - Rate / 4)) / level, 0.95f, 1.05f);
    }
}
