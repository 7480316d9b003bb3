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

    /// <summary>
    /// Starts making the music loops the clips of <see cref="Build"/> lack, for a source whose music takes long to
    /// make; null when <see cref="Build"/> holds the music already.
    /// </summary>
    Task<IReadOnlyDictionary<string, AudioClip>>? MakeMusic() => null;
}
