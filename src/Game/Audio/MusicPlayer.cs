using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Audio;

/// <summary>
/// The scene-surviving "Music" object: a looping clip on its own audio source (not the effects mixer). With a
/// second loop given, the level scene plays that one and the map the first; each resumes where it was left, and
/// every start and stop fades.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const string ObjectName = "Music";

    /// <summary>The scene that plays <see cref="PlayClip"/>.</summary>
    public const string PlayScene = "game";

    private AudioSource? _source;
    private Func<Task<IReadOnlyDictionary<string, AudioClip>>?>? _makeLater;
    private Task<IReadOnlyDictionary<string, AudioClip>>? _making;
    private int _updates;

    /// <summary>The existing "Music" object's player, or a new one playing <paramref name="clip"/>.</summary>
    public static MusicPlayer Create(AudioClip? clip, AudioClip? playClip = null)
    {
        if (SceneObject.FindPath(ObjectName)?.GetComponent<MusicPlayer>() is { } existing)
            return existing;
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossScenes();
        var source = obj.AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = clip;
        var player = obj.AddComponent<MusicPlayer>();
        player.MapClip = clip;
        player.PlayClip = playClip;
        return player;
    }

    public AudioClip? MapClip { get; private set; }

    /// <summary>
    /// Loops not made yet: <paramref name="make"/> is started once the first frame is out, and its loops play from
    /// the frame after they are ready (named <see cref="SoundNames.MapMusic"/> and <see cref="SoundNames.PlayMusic"/>).
    /// </summary>
    public void ArriveLater(Func<Task<IReadOnlyDictionary<string, AudioClip>>?> make)
    {
        _makeLater = make;
        _updates = 0;
    }

    /// <summary>The loop of the level scene; none keeps the map's loop everywhere.</summary>
    public AudioClip? PlayClip { get; private set; }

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

    protected override void OnEnabled()
    {
        Source.Clip = Wanted() ?? Source.Clip;
        Source.Play();
    }

    protected override void OnUpdate()
    {
        TakeMadeLoops();
        // A scene change moves to the other loop; the mixer fades one out and the other in.
        if (Wanted() is { } want && !ReferenceEquals(want, Source.Clip))
        {
            Source.Clip = want;
            Source.Play();
        }
    }

    /// <summary>Carries on (when the window regains focus): the loop resumes where it was, it does not start over.</summary>
    public void Resume()
    {
        if (IsActiveAndEnabled)
            Source.Play();
    }

    private void TakeMadeLoops()
    {
        // The first update comes before the first frame is drawn; the making starts on the next one.
        if (_makeLater is { } make && ++_updates >= 2)
        {
            _makeLater = null;
            _making = make();
        }
        if (_making is not { IsCompleted: true } made)
            return;
        _making = null;
        if (!made.IsCompletedSuccessfully)
        {
            Log.Error($"The music could not be made: {made.Exception?.GetBaseException().Message}");
            return;
        }
        MapClip = made.Result.GetValueOrDefault(SoundNames.MapMusic) ?? MapClip;
        PlayClip = made.Result.GetValueOrDefault(SoundNames.PlayMusic) ?? PlayClip;
    }

    private AudioClip? Wanted() =>
        PlayClip is not null && Owner.Runtime.Scenes.ActiveName == PlayScene ? PlayClip : MapClip;
}
