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

    /// <summary>Clips beyond the classic set: a wall bounce, a landing with no match, a cluster coming loose, a star, a gem.</summary>
    public static readonly string[] Extras = ["bounce", "land", "loose", "star", "gem"];

    /// <summary>The bubble-by-bubble pops of a burst, each a little higher.</summary>
    public const string Chain = "chain";

    /// <summary>The music loops: the map's and the level's.</summary>
    public const string MapMusic = "music_map";
    public const string PlayMusic = "music_play";
}
