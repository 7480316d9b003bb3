namespace BubbleRescue.Engine.Audio;

/// <summary>
/// A headless output that mixes for real: every frame it renders as much audio as real time has passed, through
/// the same mixer the device uses, and keeps it, so a played session can be written out and measured.
/// </summary>
public sealed class RecordingAudioOutput : NullAudioOutput
{
    private readonly List<float> _recorded = [];
    private readonly float[] _block = new float[512];
    private long _rendered;
    private long _clockBase;
    private Func<double>? _clock;

    public RecordingAudioOutput(SoundMixer? mixer = null) => Mixer = mixer ?? new SoundMixer();

    public SoundMixer Mixer { get; }

    /// <summary>Whether rendered audio is kept (off lets a long session run without holding it).</summary>
    public bool Keep { get; set; } = true;

    public override bool Available => true;

    public override double Time => Mixer.Time;

    public IReadOnlyList<float> Recorded => _recorded;

    /// <summary>Every start the mixer accepted, with its audio time.</summary>
    public List<(double Time, AudioClip Clip)> Starts { get; } = [];

    public override void PlayOneShot(AudioClip clip, float volume)
    {
        base.PlayOneShot(clip, volume);
        if (Mixer.Play(clip, volume))
            Starts.Add((Mixer.Time, clip));
    }

    public override void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        base.PlayMusic(clip, volume, loop);
        Mixer.PlayMusic(clip, volume, loop);
    }

    public override void SetMusicVolume(float volume)
    {
        base.SetMusicVolume(volume);
        Mixer.SetMusicVolume(volume);
    }

    public override void StopMusic()
    {
        base.StopMusic();
        Mixer.StopMusic();
    }

    /// <summary>A new runtime's clock starts at zero: the recording carries on from where it stands.</summary>
    public override Func<double>? Clock
    {
        get => _clock;
        set
        {
            _clock = value;
            _clockBase = _rendered;
        }
    }

    public override void Update()
    {
        var target = _clockBase + (long)((_clock?.Invoke() ?? 0) * Mixer.SampleRate);
        RenderUntil(target);
    }

    /// <summary>Renders on without the game, e.g. to let tails ring out at the end of a session.</summary>
    public void RenderSeconds(double seconds) => RenderUntil(_rendered + (long)(seconds * Mixer.SampleRate));

    private void RenderUntil(long target)
    {
        while (_rendered < target)
        {
            var n = (int)Math.Min(_block.Length, target - _rendered);
            var span = _block.AsSpan(0, n);
            Mixer.Render(span);
            if (Keep)
                foreach (var s in span)
                    _recorded.Add(s);
            _rendered += n;
        }
    }
}
