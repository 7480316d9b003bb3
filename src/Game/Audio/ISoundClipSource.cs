using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Audio;

/// <summary>Named clips and clip lists for the sound set (see <see cref="SoundNames"/>).</summary>
public sealed record SoundClips(
    IReadOnlyDictionary<string, AudioClip> Clips,
    IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Lists);

/// <summary>Where the sound set's clips come from; built once and shared.</summary>
public interface ISoundClipSource
{
    SoundClips Build();
}
