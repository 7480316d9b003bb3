using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Art;

/// <summary>The synthesised clips: single clips by name and the clip lists (several takes of one sound).</summary>
public sealed class SoundLibrary(IReadOnlyDictionary<string, AudioClip> clips, IReadOnlyDictionary<string, AudioClip[]> lists)
{
    public IReadOnlyDictionary<string, AudioClip> Clips { get; } = clips;
    public IReadOnlyDictionary<string, AudioClip[]> Lists { get; } = lists;

    public AudioClip Clip(string name) =>
        Clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No sound named '{name}'.");

    public AudioClip[] List(string name) =>
        Lists.TryGetValue(name, out var l) ? l : throw new KeyNotFoundException($"No sound list named '{name}'.");

    /// <summary>Every clip, singles first, then the lists' members.</summary>
    public IEnumerable<AudioClip> All => Clips.Values.Concat(Lists.Values.SelectMany(l => l));
}
