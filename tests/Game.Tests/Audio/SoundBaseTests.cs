/*
 * Checks the sound set: its clips, its ways of playing them and its single instance, judged by the
 * names and volumes the headless host records as played. Most tests build a set with MakeSoundSet,
 * call a play method and compare the record. SoundBase keeps its clip source and its instance in
 * static members, so the source is put back after each test, and a source of a test's own must be
 * set before the set is built.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Audio;

namespace BubbleRescue.Game.Tests.Audio;

public sealed class SoundBaseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    /// <summary>
    /// Read before any test body runs, so that Dispose can put back whatever source was there.
    /// </summary>
    private readonly ISoundClipSource _defaultSource = SoundBase.ClipSource;

    public void Dispose()
    {
        // The source is static and outlives the host; left in place, a test's own source would
        // supply the clips of later tests.
        SoundBase.ClipSource = _defaultSource;
        _host.Dispose();
    }

    /// <summary>
    /// The audio source goes on before the sound set, so the set finds it already there; the last
    /// test covers an object that has none.
    /// </summary>
    private static SoundBase MakeSoundSet(string name = "SoundBase")
    {
        var obj = new SceneObject(name);
        obj.AddComponent<AudioSource>();
        return obj.AddComponent<SoundBase>();
    }

    /// <summary>
    /// A fresh list at each read, in playing order, with one entry per start, so repeated plays
    /// show up as repeated names.
    /// </summary>
    private List<string> Played => _host.Audio.Played.Select(p => p.Clip.Name).ToList();

    [Fact]
    public void Every_named_clip_and_list_is_there()
    {
        var sound = MakeSoundSet();
        // The order matters: the names are compared one by one with SoundNames.Clips, so a new
        // clip must take the same place in both.
        var clips = new[]
        {
            sound.click, sound.powerup_fill, sound.pops, sound.hit, sound.kreakWheel, sound.winSound, sound.alert,
            sound.aplauds, sound.OutOfMoves, sound.coins, sound.bubble_cannon, sound.leaf, sound.wave,
        };
        Assert.Equal(SoundNames.Clips, clips.Select(c => c!.Name));
        Assert.All(clips, c => Assert.True(c!.Samples.Length > 0 && c.Samples.All(s => s is >= -1f and <= 1f)));
        foreach (var list in new[] { sound.powerup_click, sound.combo, sound.swish, sound.baby })
            Assert.NotEmpty(list);
    }

    [Fact]
    public void A_source_missing_some_names_is_completed_with_placeholders()
    {
        var own = new AudioClip("my click", new float[10]);
        var swish = new AudioClip("my swish", new float[10]);
        // Only one clip and one list are supplied. The set must take these very objects and still
        // fill hit and combo from elsewhere.
        SoundBase.ClipSource = new FixedSource(new SoundClips(
            new Dictionary<string, AudioClip> { ["click"] = own },
            new Dictionary<string, IReadOnlyList<AudioClip>> { ["swish"] = [swish] }));

        var sound = MakeSoundSet();

        Assert.Same(own, sound.click);
        Assert.Equal([swish], sound.swish);
        Assert.NotNull(sound.hit);
        Assert.NotEmpty(sound.combo);
    }

    [Fact]
    public void Play_sound_plays_at_full_volume_overlapping_and_ignores_a_missing_clip()
    {
        var sound = MakeSoundSet();
        sound.PlaySound(sound.hit);
        sound.PlaySound(sound.hit);
        sound.PlaySound(null);

        Assert.Equal(["hit", "hit"], Played);
        Assert.All(_host.Audio.Played, p => Assert.Equal(1f, p.Volume));
    }

    [Fact]
    public void The_limited_player_starts_a_clip_once_per_moment_but_again_a_frame_later()
    {
        var sound = MakeSoundSet();
        _host.RunFrames(1);

        sound.PlayLimitSound(sound.bubble_cannon);
        sound.PlayLimitSound(sound.bubble_cannon);
        // A different clip at the same moment still plays, so the limit counts per clip and not
        // for the whole set.
        sound.PlayLimitSound(sound.pops);
        Assert.Equal(["bubble_cannon", "pops"], Played);

        _host.RunFrames(1);
        sound.PlayLimitSound(sound.bubble_cannon);
        Assert.Equal(["bubble_cannon", "pops", "bubble_cannon"], Played);
    }

    /// <summary>
    /// Asks for the same clip twice in each of its first three physics steps, then stays quiet.
    /// </summary>
    private sealed class TickPlayer : Component
    {
        public int Ticks;
        protected override void OnTick()
        {
            if (++Ticks <= 3)
            {
                // Many bubbles reach the pots in one physics step.
                SoundBase.Instance!.PlayLimitSound(SoundBase.Instance.bubble_cannon);
                SoundBase.Instance.PlayLimitSound(SoundBase.Instance.bubble_cannon);
            }
        }
    }

    [Fact]
    public void Calls_from_successive_physics_steps_each_play()
    {
        MakeSoundSet();
        new SceneObject("pots").AddComponent<TickPlayer>();

        _host.RunTicks(5);

        // Five steps run, but only the first three make calls: six calls in pairs, each pair heard
        // once, gives 3.
        Assert.Equal(3, _host.Audio.CountOf("bubble_cannon"));
    }

    [Fact]
    public void Random_play_of_a_one_element_list_always_plays_it()
    {
        MakeSoundSet();
        var only = new AudioClip("only", new float[4]);
        for (var i = 0; i < 20; i++)
            SoundBase.PlaySoundsRandom([only]);
        // An empty list must neither throw nor add to the twenty plays before it.
        SoundBase.PlaySoundsRandom([]);

        Assert.Equal(Enumerable.Repeat("only", 20), Played);
    }

    [Fact]
    public void Random_play_draws_every_clip_of_a_list()
    {
        var sound = MakeSoundSet();
        // The draw is random, so the count is large: with ten equally likely clips, a given one
        // would be missed in 300 draws with a chance of 0.9^300, about 2 in 10^14.
        for (var i = 0; i < 300; i++)
            SoundBase.PlaySoundsRandom(sound.combo);

        Assert.Equal(sound.combo.Select(c => c.Name).Order(), Played.Distinct().Order());
    }

    [Fact]
    public void The_sound_switch_acts_through_the_mixer_and_the_volume()
    {
        var sound = MakeSoundSet();
        // With the mixer at -80 the play leaves no record at all, rather than one at volume zero.
        sound.mixer.SetFloat("soundVolume", -80f);
        sound.PlaySound(sound.click);
        Assert.Empty(Played);

        sound.mixer.SetFloat("soundVolume", 1f);
        sound.Volume = 0.5f;
        sound.PlaySound(sound.click);
        // Single also proves that the muted play was not kept back and started later; the volume
        // set on the component reaches the record as 0.5.
        Assert.Equal(("click", 0.5f), (Played.Single(), _host.Audio.Played[0].Volume));
    }

    [Fact]
    public void A_second_sound_set_in_a_later_scene_removes_itself()
    {
        SceneManager.Register("sound-first", () => MakeSoundSet("FirstSound"));
        SceneManager.Register("sound-second", () => MakeSoundSet("SecondSound"));
        _host.LoadScene("sound-first");
        var first = SoundBase.Instance;

        _host.LoadScene("sound-second");
        // The check comes one frame after the load, which leaves the second set that long to take
        // itself away.
        _host.RunFrames(1);

        Assert.NotNull(first);
        Assert.Same(first, SoundBase.Instance);
        Assert.NotNull(SceneObject.FindPath("FirstSound"));
        Assert.Null(SceneObject.FindPath("SecondSound"));
        // The surviving set must still be able to play after its own scene has been replaced, and
        // the clip must sound once, not once per set.
        first.PlaySound(first.click);
        Assert.Equal(["click"], Played);
    }

    [Fact]
    public void A_sound_set_without_an_audio_source_gets_one()
    {
        var sound = new SceneObject("Bare").AddComponent<SoundBase>();
        sound.PlaySound(sound.alert);
        Assert.Equal(["alert"], Played);
        // The added source must carry the mixer parameter too, or the sound switch would not reach
        // it.
        Assert.Equal("soundVolume", sound.GetComponent<AudioSource>()!.MixerParameter);
    }

    private sealed class FixedSource(SoundClips clips) : ISoundClipSource
    {
        public SoundClips Build() => clips;
    }
}
