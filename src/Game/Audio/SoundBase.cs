using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Audio;

/// <summary>
/// The game's sound effects: the named clips and one audio source on this object, which survives scene changes.
/// Only the first sound set is kept; one placed in a later scene removes its own object.
/// </summary>
public sealed class SoundBase : Component
{
    public const string MixerParameter = "soundVolume";

    /// <summary>How long one clip is kept from starting again through <see cref="PlayLimitSound"/>.</summary>
    private const double LimitSeconds = 0.01;

    private static readonly PlaceholderSounds Placeholders = new();
    private static SoundBase? _instance;

    public AudioClip? click;
    public AudioClip? powerup_fill;
    public AudioClip? pops;
    public AudioClip? hit;
    public AudioClip? kreakWheel;
    public AudioClip? winSound;
    public AudioClip? alert;
    public AudioClip? aplauds;
    public AudioClip? OutOfMoves;
    public AudioClip? coins;
    public AudioClip? bubble_cannon;
    public AudioClip? leaf;
    public AudioClip? wave;
    public AudioClip[] powerup_click = [];
    public AudioClip[] combo = [];
    public AudioClip[] swish = [];
    public AudioClip[] baby = [];

    // Beyond the classic set, so every action a player takes is answered.
    public AudioClip? bounce;
    public AudioClip? land;
    public AudioClip? loose;
    public AudioClip? star;
    public AudioClip? gem;
    public AudioClip[] chain = [];

    private AudioSource? _audioSource;

    // Clips started through the limited player, with the (real) time they started.
    private readonly List<(AudioClip Clip, double Started)> _clipsPlaying = [];

    public static SoundBase? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    /// <summary>Supplies the clips of every sound set that wakes from now on.</summary>
    public static ISoundClipSource ClipSource { get; set; } = Placeholders;

    /// <summary>The engine's mixer; "soundVolume" is 1 with sound on and -80 with it off.</summary>
    public AudioMixer mixer => Owner.Runtime.Mixer;

    /// <summary>Volume of every effect (the "Sound" setting).</summary>
    public float Volume
    {
        get => _audioSource?.Volume ?? 1f;
        set
        {
            if (_audioSource is not null)
                _audioSource.Volume = value;
        }
    }

    protected override void OnWake()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        _instance = this;
        Owner.KeepAcrossScenes();
        _audioSource = Owner.GetOrAddComponent<AudioSource>();
        _audioSource.MixerParameter = MixerParameter;
        LoadClips(ClipSource.Build());
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>Plays the clip once at full volume, over whatever already plays. A missing clip plays nothing.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || _audioSource is null)
            return;
        _audioSource.PlayOneShot(clip, 1f);
    }

    /// <summary>Plays one clip of the list, drawn uniformly, on the live sound set.</summary>
    public static void PlaySoundsRandom(IReadOnlyList<AudioClip>? clips)
    {
        var sound = Instance;
        if (sound is null || clips is null || clips.Count == 0)
            return;
        sound.PlaySound(clips[sound.Owner.Runtime.Random.Next(clips.Count)]);
    }

    /// <summary>Plays the clip unless the same clip was started here within the last 0.01 s.</summary>
    public void PlayLimitSound(AudioClip? clip)
    {
        if (clip is null)
            return;
        // Stamps on the audio clock rather than a removal routine: the physics steps of one frame all happen at one
        // moment of sound, so a frame that catches up several steps cannot start the clip once per step.
        var now = Owner.Runtime.Audio.Time;
        _clipsPlaying.RemoveAll(p => now - p.Started >= LimitSeconds);
        foreach (var p in _clipsPlaying)
            if (ReferenceEquals(p.Clip, clip))
                return;
        _clipsPlaying.Add((clip, now));
        PlaySound(clip);
    }

    private void LoadClips(SoundClips source)
    {
        // Names a source lacks fall back to placeholder tones, so every clip the game names exists.
        AudioClip One(string name) => source.Clips.TryGetValue(name, out var c) ? c : Placeholders.Build().Clips[name];
        AudioClip[] Many(string name) =>
            source.Lists.TryGetValue(name, out var l) && l.Count > 0 ? [.. l] : [.. Placeholders.Build().Lists[name]];
        AudioClip? Extra(string name) => source.Clips.TryGetValue(name, out var c) ? c : Placeholders.Build().Clips.GetValueOrDefault(name);

        click = One(nameof(click));
        powerup_fill = One(nameof(powerup_fill));
        pops = One(nameof(pops));
        hit = One(nameof(hit));
        kreakWheel = One(nameof(kreakWheel));
        winSound = One(nameof(winSound));
        alert = One(nameof(alert));
        aplauds = One(nameof(aplauds));
        OutOfMoves = One(nameof(OutOfMoves));
        coins = One(nameof(coins));
        bubble_cannon = One(nameof(bubble_cannon));
        leaf = One(nameof(leaf));
        wave = One(nameof(wave));
        powerup_click = Many(nameof(powerup_click));
        combo = Many(nameof(combo));
        swish = Many(nameof(swish));
        baby = Many(nameof(baby));
        bounce = Extra(nameof(bounce));
        land = Extra(nameof(land));
        loose = Extra(nameof(loose));
        star = Extra(nameof(star));
        gem = Extra(nameof(gem));
        chain = source.Lists.TryGetValue(SoundNames.Chain, out var c) && c.Count > 0 ? [.. c] : [.. Placeholders.Build().Lists[SoundNames.Chain]];
    }

    /// <summary>Pop number <paramref name="step"/> of a burst: the pitch climbs along the chain and stays at the top.</summary>
    public void PlayChainPop(int step)
    {
        if (chain.Length > 0)
            PlaySound(chain[Math.Clamp(step, 0, chain.Length - 1)]);
    }
}
