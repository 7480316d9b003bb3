/*
 * Runs the engine without a window and reads from a recording audio output which clips started,
 * when, and how far a loop has played. The tests cover the spacing of rapid cannon sounds, the
 * delay of the win fanfare, the sound switch on the title scene and the change of music between
 * scenes. Clip source and scene registrations are process-wide, so tests that replace them put
 * them back in a finally block.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Audio;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Flow.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Audio;

/// <summary>When sounds start: on the audio clock, after the last match, through the sound set everywhere.</summary>
public sealed class MixTimingTests
{
    /// <summary>
    /// Hands out the clips it was given, so the test can find its own clip among the recorded
    /// starts by reference.
    /// </summary>
    private sealed class FixedSource(SoundClips clips) : ISoundClipSource
    {
        public SoundClips Build() => clips;
    }

    /// <summary>
    /// Uses SoundBase.Instance without a check, so the SoundBase object has to be created first.
    /// </summary>
    private sealed class Pots : Component
    {
        public int Ticks;

        protected override void OnTick()
        {
            // Ticks 1 to 50 play and later ones return early, so the number of requests is the
            // same at every frame rate.
            if (++Ticks > 50)
                return;
            // Every physics step bubbles reach the pots, two at a time.
            SoundBase.Instance!.PlayLimitSound(SoundBase.Instance.bubble_cannon);
            SoundBase.Instance.PlayLimitSound(SoundBase.Instance.bubble_cannon);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Pots_start_the_cannon_spaced_on_the_audio_clock_at_any_frame_rate(int fps)
    {
        var previous = SoundBase.ClipSource;
        // Silent samples are enough, since the test looks at start times. MinGap is what spaces
        // the starts.
        var cannon = new AudioClip("bubble_cannon", new float[4410]) { MinGap = 0.06f, MaxVoices = 3 };
        SoundBase.ClipSource = new FixedSource(new SoundClips(new Dictionary<string, AudioClip> { ["bubble_cannon"] = cannon },
            new Dictionary<string, IReadOnlyList<AudioClip>>()));
        var recorder = new RecordingAudioOutput();
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Audio = recorder, FrameDelta = 1.0 / fps });
            new SceneObject("SoundBase").AddComponent<SoundBase>();
            // Start at an odd phase of the physics clock.
            host.Runtime.Frame(0.0137);
            new SceneObject("Pots").AddComponent<Pots>();
            host.RunSeconds(1.2);

            var starts = recorder.Starts.Where(s => s.Clip == cannon).Select(s => s.Time).ToList();
            // 50 steps with two calls each ask for 100 starts; one a moment and 60 ms apart leaves 14 to 17.
            Assert.InRange(starts.Count, 14, 17);
            // Pairs each start with the next one. The tiny allowance covers floating-point
            // rounding when a gap is exactly 60 ms.
            Assert.All(starts.Zip(starts.Skip(1)), p => Assert.True(p.Second - p.First >= 0.06 - 1e-9, $"{p.First:F3} → {p.Second:F3}"));
        }
        finally
        {
            SoundBase.ClipSource = previous;
        }
    }

    [Fact]
    public void The_fanfare_waits_for_the_last_match_and_plays_once()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        h.RunUntilState(GameState.Tutorial);
        // The tutorial window is clicked away when it is there; the level does not reach play
        // while it waits.
        if (UiManager.Instance.GetUi<UiTutorial>(UiTag.Tutorial) is { } tutorial)
            tutorial.Click();
        h.RunUntilPlaying();
        Assert.True(h.Shoot(new Vector2(0f, 3f)));
        FlowHost.FreeAllAnimals();
        h.Host.RunFrames(1);
        Assert.Equal(GameState.WinProccess, h.State);

        // The count is read at about 0, 0.2, 1.2 and 4.2 seconds after the win state is seen: none
        // at first, then one, and still one when a second start would have had time to come.
        Assert.Equal(0, h.Host.Audio.CountOf("winSound"));
        h.Host.RunSeconds(0.2);
        Assert.Equal(0, h.Host.Audio.CountOf("winSound"));
        h.Host.RunSeconds(1.0);
        Assert.Equal(1, h.Host.Audio.CountOf("winSound"));
        h.Host.RunSeconds(3.0);
        Assert.Equal(1, h.Host.Audio.CountOf("winSound"));
    }

    /// <summary>
    /// Pairs a mixer value with the pops expected from one click: 1 leaves the sound on, -80
    /// silences it.
    /// </summary>
    public static TheoryData<float, int> SoundSwitch => new() { { 1f, 1 }, { -80f, 0 } };

    [Theory]
    [MemberData(nameof(SoundSwitch))]
    public void The_title_bubbles_pop_through_the_sound_set_and_its_switch(float soundVolume, int pops)
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        GameBoot.RegisterScenes();
        var sound = new SceneObject("SoundBase").AddComponent<SoundBase>();
        host.LoadScene(TitleScene.Name);
        host.RunFrames(1);
        sound.mixer.SetFloat(SoundBase.MixerParameter, soundVolume);
        var bubble = SceneObject.FindPath("bubble0")!;
        // Some bubbles start off screen: bring this one to the middle, where the pointer can reach it.
        bubble.Transform.Position = new Vector3(0f, 0f, 0f);
        // A frame has to pass after the move so that the click meets the bubble at its new place.
        host.RunFrames(1);
        host.Click(host.WorldToScreen(bubble.Transform.Position2));

        Assert.Equal(pops, host.Audio.CountOf("pops"));
    }

    [Fact]
    public void The_map_and_the_level_have_their_own_loop_and_each_resumes_where_it_was()
    {
        var map = Loop("map", 220f);
        var play = Loop("play", 330f);
        var recorder = new RecordingAudioOutput();
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Audio = recorder });
        // Both scenes are empty, so nothing but the music player acts in them. Registering
        // PlayScene here replaces the real level scene until the finally block.
        SceneManager.Register("music-map", static () => { });
        SceneManager.Register(MusicPlayer.PlayScene, static () => { });
        try
        {
            host.LoadScene("music-map");
            // Created once in the map scene and expected to live on through the scene changes that
            // follow.
            var music = MusicPlayer.Create(map, play);
            host.RunSeconds(3);
            Assert.Same(map, recorder.Mixer.Music);

            host.LoadScene(MusicPlayer.PlayScene);
            host.RunSeconds(3);
            Assert.Same(play, recorder.Mixer.Music);
            // Positions are in samples, so dividing by the sample rate gives seconds. The map loop
            // ran for 3 seconds before the change; the upper bound of 4 leaves room for what it
            // still played while giving way.
            var mapAt = recorder.Mixer.MusicPosition(map) / (double)AudioClip.DefaultSampleRate;
            Assert.InRange(mapAt, 3.0, 4.0);

            // Focus comes back: the loop carries on instead of starting over.
            var playAt = recorder.Mixer.MusicPosition(play);
            // The level loop has run for about 3 seconds. Had Resume restarted it, the position a
            // second later would be near 1 and below playAt.
            music.Resume();
            host.RunSeconds(1);
            Assert.True(recorder.Mixer.MusicPosition(play) > playAt, "the level loop started over");

            host.LoadScene("music-map");
            host.RunSeconds(2);
            Assert.Same(map, recorder.Mixer.Music);
            // After 2 seconds a restarted loop would stand at 2 at most, below the 3 or more held
            // in mapAt.
            Assert.True(recorder.Mixer.MusicPosition(map) / (double)AudioClip.DefaultSampleRate > mapAt, "the map loop started over");
        }
        finally
        {
            // Puts the real level scene back for the tests that run later in this process.
            GameScene.Register();
        }
    }

    /// <summary>
    /// A sine tone of 20 seconds, longer than any stretch played here, so a position never wraps to
    /// a smaller value and looks like a restart. Both pitches fit whole cycles, 4400 at 220 Hz and
    /// 6600 at 330 Hz, so the end meets the start.
    /// </summary>
    private static AudioClip Loop(string name, float hz) =>
        new(name, [.. Enumerable.Range(0, 20 * AudioClip.DefaultSampleRate).Select(i => 0.3f * MathF.Sin(MathF.Tau * hz * i / AudioClip.DefaultSampleRate))]);
}
