namespace BubbleRescue.Engine.Audio;

/// <summary>Where sounds go: Raylib on the desktop, nowhere headless.</summary>
public interface IAudioOutput
{
    bool Available { get; }

    void PlayOneShot(AudioClip clip, float volume);

    void PlayMusic(AudioClip clip, float volume, bool loop);

    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Called once a frame so streaming outputs can refill buffers.</summary>
    void Update();
}

/// <summary>Plays nothing and remembers what it was asked to play (tests read it).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly List<(AudioClip Clip, float Volume)> _played = [];

    public bool Available => false;

    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => _played;

    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume) => _played.Add((clip, volume));

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        Music = clip;
        MusicVolume = volume;
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void StopMusic() => Music = null;

    public void Update() { }

    public int CountOf(string clipName) => _played.Count(p => p.Clip.Name == clipName);

    public void Clear() => _played.Clear();
}
