using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Audio;

/// <summary>
/// Every clip by name with no sound in it: when nothing can play, the game still names its sounds (and logic that
/// counts them works) without spending start-up time making them.
/// </summary>
public sealed class SilentClipSource : ISoundClipSource
{
    private SoundClips? _built;

    public SoundClips Build() => _built ??= Make();

    private static SoundClips Make()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in SoundNames.Clips.Concat(SoundNames.Extras).Append(SoundNames.MapMusic).Append(SoundNames.PlayMusic))
            clips[name] = new AudioClip(name, []);
        var lists = new Dictionary<string, IReadOnlyList<AudioClip>>(StringComparer.Ordinal);
        foreach (var name in SoundNames.Lists.Append(SoundNames.Chain))
            lists[name] = [new AudioClip(name + "_1", [])];
        return new SoundClips(clips, lists);
    }
}
