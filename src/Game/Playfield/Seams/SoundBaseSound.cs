/*
 * Resolves clip names to the clip fields of the running SoundBase and plays them there. Each
 * public method looks up SoundBase.Instance at the moment of the call, so a request made while no
 * sound set is running is dropped silently. Two case-sensitive switches hold the known names, one
 * for single clips and one for clip arrays; a name missing from the switch consulted becomes null.
 */
using BubbleRescue.Game.Audio;

namespace BubbleRescue.Game.Playfield;

/// <summary>Plays the playfield's clips through the game's sound set, when one is running.</summary>
public sealed class SoundBaseSound : IPlayfieldSound
{
    public void PlaySound(string clip)
    {
        if (SoundBase.Instance is { } s)
            s.PlaySound(Single(s, clip));
    }

    public void PlayLimitSound(string clip)
    {
        if (SoundBase.Instance is { } s)
            s.PlayLimitSound(Single(s, clip));
    }

    public void PlayFromList(string list, int index)
    {
        // The index is clamped into the array: with three clips, 7 plays the last and -1 the
        // first. A missing or empty list plays nothing.
        if (SoundBase.Instance is { } s && List(s, list) is { Length: > 0 } clips)
            s.PlaySound(clips[Math.Clamp(index, 0, clips.Length - 1)]);
    }

    public void PlaySoundsRandom(string list)
    {
        if (SoundBase.Instance is { } s)
            SoundBase.PlaySoundsRandom(List(s, list));
    }

    private static Engine.Audio.AudioClip? Single(SoundBase s, string name) => name switch
    {
        "click" => s.click,
        "powerup_fill" => s.powerup_fill,
        "pops" => s.pops,
        "hit" => s.hit,
        "kreakWheel" => s.kreakWheel,
        "winSound" => s.winSound,
        "alert" => s.alert,
        "aplauds" => s.aplauds,
        "OutOfMoves" => s.OutOfMoves,
        "coins" => s.coins,
        "bubble_cannon" => s.bubble_cannon,
        "leaf" => s.leaf,
        "wave" => s.wave,
        "bounce" => s.bounce,
        "land" => s.land,
        "loose" => s.loose,
        "star" => s.star,
        "gem" => s.gem,
        _ => null,
    };

    private static Engine.Audio.AudioClip[]? List(SoundBase s, string name) => name switch
    {
        "powerup_click" => s.powerup_click,
        "combo" => s.combo,
        "swish" => s.swish,
        "baby" => s.baby,
        "chain" => s.chain,
        _ => null,
    };
}
