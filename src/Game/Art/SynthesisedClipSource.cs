using BubbleRescue.Engine.Audio;
using BubbleRescue.Game.Audio;

namespace BubbleRescue.Game.Art;

/// <summary>
/// The sound set's clips from the game's own synthesiser, built once per process. The music loops take the
/// longest to make; they are made on a worker once asked for, and the game plays them when they are ready.
/// </summary>
public sealed class SynthesisedClipSource : ISoundClipSource
{
    private static readonly Lazy<SoundLibrary> Effects = new(SoundSynthesis.BuildEffects);
    private static readonly Lazy<Task<Dictionary<string, AudioClip>>> Loops = new(() => Task.Run(SoundSynthesis.BuildMusic));
    private static readonly Lazy<SoundLibrary> Library = new(() =>
    {
        var clips = new Dictionary<string, AudioClip>(Effects.Value.Clips, StringComparer.Ordinal);
        foreach (var (name, clip) in Loops.Value.Result)
            clips[name] = clip;
        return new SoundLibrary(clips, Effects.Value.Lists);
    });

    /// <summary>Every clip, the music included (waits for the music when it is still being made).</summary>
    public static SoundLibrary Shared => Library.Value;

    /// <summary>The music being made, or null before anything asked for it.</summary>
    public static Task? MusicMaking => Loops.IsValueCreated ? Loops.Value : null;

    /// <summary>The effects; the music comes from <see cref="MakeMusic"/>.</summary>
    public SoundClips Build()
    {
        var lib = Effects.Value;
        var lists = lib.Lists.ToDictionary(kv => kv.Key, kv => (IReadOnlyList<AudioClip>)kv.Value);
        return new SoundClips(lib.Clips, lists);
    }

    public Task<IReadOnlyDictionary<string, AudioClip>>? MakeMusic() =>
        Loops.Value.ContinueWith(static t => (IReadOnlyDictionary<string, AudioClip>)t.Result, TaskScheduler.Default);
}
