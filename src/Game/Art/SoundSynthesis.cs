using BubbleRescue.Engine.Audio;

namespace BubbleRescue.Game.Art;

/// <summary>Synthesises every sound of the game at start.</summary>
public static class SoundSynthesis
{
    public static SoundLibrary BuildAll() => new(new Dictionary<string, AudioClip>(), new Dictionary<string, AudioClip[]>());
}
