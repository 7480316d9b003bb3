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
        Assert.Same(music, MusicPlayer.Create(null));
        Assert.True(music.Owner.Persistent);

        music.Volume = 0.3f;
        Assert.Equal(0.3f, _host.Audio.MusicVolume);

        SceneObject.Find(MusicPlayer.ObjectName)!.SetActive(false);
        Assert.Null(_host.Audio.Music);

        music.Owner.SetActive(true);
        Assert.Same(clip, _host.Audio.Music);
    }
}
