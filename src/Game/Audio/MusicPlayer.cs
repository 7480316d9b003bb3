using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Audio;

/// <summary>The scene-surviving "Music" object: one looping clip on its own audio source (not the effects mixer).</summary>
public sealed class MusicPlayer : Component
{
    public const string ObjectName = "Music";

    private AudioSource? _source;

    /// <summary>The existing "Music" object's player, or a new one playing <paramref name="clip"/>.</summary>
    public static MusicPlayer Create(AudioClip? clip)
    {
        if (SceneObject.FindPath(ObjectName)?.GetComponent<MusicPlayer>() is { } existing)
            return existing;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossScenes();
        var source = obj.AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = clip;
        return obj.AddComponent<MusicPlayer>();
    }

    public float Volume
    {
        get => Source.Volume;
        set
        {
            Source.Volume = value;
            Source.ApplyVolume();
        }
    }

    private AudioSource Source => _source ??= Owner.GetOrAddComponent<AudioSource>();

    protected override void OnEnabled() => Source.Play();

    /// <summary>Starts the clip again from the top (when the window regains focus).</summary>
    public void Restart()
    {
        Source.Stop();
        if (IsActiveAndEnabled)
            Source.Play();
    }
}
