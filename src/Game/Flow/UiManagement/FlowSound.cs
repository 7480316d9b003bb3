using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Game.Audio;

namespace VexLo2.Ui;

/// <summary>Short-hands for the sound set's clips; silent when no sound set exists.</summary>
public static class FlowSound
{
    public static void Play(Func<SoundBase, AudioClip?> pick)
    {
        if (SoundBase.Instance is { } s)
            s.PlaySound(pick(s));
    }

    /// <summary>Clip <paramref name="index"/> of a clip list, when the list has it.</summary>
    public static void PlayListed(Func<SoundBase, AudioClip[]> pick, int index)
    {
        if (SoundBase.Instance is { } s && pick(s) is { } list && index < list.Length)
            s.PlaySound(list[index]);
    }

    public static void Click() => Play(s => s.click);
}
