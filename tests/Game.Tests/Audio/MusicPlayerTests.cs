/*
 * Runs the music object on a headless host and checks which clip the host's audio reports as its
 * music. xUnit builds a new instance of the class per test case, so each one starts with its own
 * host and Dispose ends it. One test follows a clip given at creation; the other hands clips over
 * later through a task.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Audio;

namespace BubbleRescue.Game.Tests.Audio;

public sealed class MusicPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_music_object_loops_its_clip_stops_when_deactivated_and_is_made_once()
    {
        var clip = new AudioClip("theme", new float[100]);
        var music = MusicPlayer.Create(clip);

        Assert.Same(clip, _host.Audio.Music);
        // Creating again returns the first object, and the null passed here does not take its clip
        // away, as the later checks on the same clip show.
        Assert.Same(music, MusicPlayer.Create(null));
        Assert.True(music.Owner.Persistent);

        music.Volume = 0.3f;
        Assert.Equal(0.3f, _host.Audio.MusicVolume);

        SceneObject.Find(MusicPlayer.ObjectName)!.SetActive(false);
        Assert.Null(_host.Audio.Music);

        music.Owner.SetActive(true);
        Assert.Same(clip, _host.Audio.Music);
    }

    [Theory]
    [InlineData(30, 0.0)]
    [InlineData(60, 0.4)]
    [InlineData(144, 0.7)]
    [InlineData(240, 0.2)]
    public void Loops_made_later_start_after_the_first_frame_and_play_from_the_frame_they_are_ready(int fps, double phase)
    {
        var made = new TaskCompletionSource<IReadOnlyDictionary<string, AudioClip>>();
        var frames = 0;
        // Stays at -1 until the loader is called, then holds the number of frames finished by that
        // time.
        var asked = -1;
        var music = MusicPlayer.Create(null);
        music.ArriveLater(() =>
        {
            asked = frames;
            return made.Task;
        });
        // The first frame comes at any moment of the clock; the ones after at the player's rate.
        _host.FrameDelta = phase > 0 ? phase / fps : 1.0 / fps;
        // At 60 fps a phase of 0.4 makes this frame about 6.7 ms long; phase 0 takes a whole
        // frame, not one of zero length.
        _host.RunFrames(1);
        frames++;
        Assert.Equal(-1, asked);
        _host.FrameDelta = 1.0 / fps;
        for (var i = 0; i < 3; i++)
        {
            _host.RunFrames(1);
            frames++;
        }
        // The counter goes up only after RunFrames returns, so 1 means the loader was called
        // during the second frame.
        Assert.Equal(1, asked);
        Assert.Null(_host.Audio.Music);

        var loop = new AudioClip(SoundNames.MapMusic, new float[100]);
        made.SetResult(new Dictionary<string, AudioClip> { [SoundNames.MapMusic] = loop });
        _host.RunFrames(1);
        Assert.Same(loop, _host.Audio.Music);
        Assert.Same(loop, music.MapClip);
    }
}
