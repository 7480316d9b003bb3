namespace BubbleRescue.Engine.Audio;

/// <summary>Where sounds go: Raylib on the desktop, nowhere headless, a file when a session is recorded.</summary>
public interface IAudioOutput
{
    /// <summary>Something hears (or records) what is played; without it there is no point making sounds.</summary>
    bool Available { get; }

    /// <summary>The audio clock in seconds: how much sound has been put out so far.</summary>
    double Time { get; }

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Fades the music in; a loop heard before resumes where it was.</summary>
    void PlayMusic(AudioClip clip, float volume, bool loop);

    void SetMusicVolume(float volume);

    /// <summary>Fades the music out, keeping its place.</summary>
    void StopMusic();

    /// <summary>Called once a frame so streaming outputs can refill buffers.</summary>
    void Update();
}

/// <summary>Plays nothing and remembers what it was asked to play (tests read it).</summary>
public class NullAudioOutput : IAudioOutput
{
    private readonly List<(AudioClip Clip, float Volume)> _played = [];

    public virtual bool Available => false;

    /// <summary>The clock standing in for the audio clock (the runtime's real time once a runtime owns this).</summary>
    public virtual Func<double>? Clock { get; set; }

    public virtual double Time => Clock?.Invoke() ?? 0;

    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => _played;

    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public virtual void PlayOneShot(AudioClip clip, float volume) => _played.Add((clip, volume));

    public virtual void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        Music = clip;
        MusicVolume = volume;
    }

    public virtual void SetMusicVolume(float volume) => MusicVolume = volume;

    public virtual void StopMusic() => Music = null;

    public virtual void Update() { }

    public int CountOf(string clipName) => _played.Count(p => p.Clip.Name == clipName);

    public void Clear() => _played.Clear();
}
