using BubbleRescue.Engine.Audio;
using BubbleRescue.Game.Audio;

namespace BubbleRescue.Game.Art;

/// <summary>The sound set's clips from the game's own synthesiser, built once per process.</summary>
public sealed class SynthesisedClipSource : ISoundClipSource
{
    private static readonly Lazy<SoundLibrary> Library = new(SoundSynthesis.BuildAll);

    public static SoundLibrary Shared => Library.Value;

    public SoundClips Build()
    {
        var lib = Library.Value;
        var lists = lib.Lists.ToDictionary(kv => kv.Key, kv => (IReadOnlyList<AudioClip>)kv.Value);
        return new SoundClips(lib.Clips, lists);
    }
}
