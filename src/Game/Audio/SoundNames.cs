namespace BubbleRescue.Game.Audio;

/// <summary>Names of the sound set's clips, as a clip source provides them.</summary>
public static class SoundNames
{
    public static readonly string[] Clips =
    [
        "click", "powerup_fill", "pops", "hit", "kreakWheel", "winSound", "alert", "aplauds", "OutOfMoves", "coins",
        "bubble_cannon", "leaf", "wave",
    ];

    public static readonly string[] Lists = ["powerup_click", "combo", "swish", "baby"];
}
