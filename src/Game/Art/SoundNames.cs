/*
 * Holds the string keys under which SoundSynthesis stores its clips and by which SoundLibrary
 * finds them. The dictionaries compare ordinally, so case counts, as in "OutOfMoves", and an
 * unknown key makes the library throw.
 */
namespace BubbleRescue.Game.Art;

/// <summary>Names of the synthesised clips; the clip names are those the sound set uses.</summary>
public static class SoundNames
{
    public const string Click = "click";
    public const string PowerupFill = "powerup_fill";
    public const string Pops = "pops";
    public const string Hit = "hit";
    public const string KreakWheel = "kreakWheel";
    public const string WinSound = "winSound";
    public const string Alert = "alert";
    public const string Aplauds = "aplauds";
    public const string OutOfMoves = "OutOfMoves";
    public const string Coins = "coins";
    public const string BubbleCannon = "bubble_cannon";
    public const string Leaf = "leaf";
    public const string Wave = "wave";

    public const string Bounce = "bounce";
    public const string Land = "land";
    public const string Loose = "loose";
    public const string Star = "star";
    public const string Gem = "gem";

    /// <summary>The seamless background loops: the map's and the level's.</summary>
    public const string Music = Audio.SoundNames.MapMusic;
    public const string PlayMusic = Audio.SoundNames.PlayMusic;

    // Lists: several takes, played in order or at random.
    public const string PowerupClick = "powerup_click";
    public const string Combo = "combo";
    public const string Swish = "swish";
    public const string Baby = "baby";
    public const string Chain = Audio.SoundNames.Chain;

    /// <summary>
    /// Kept by hand beside the constants. It includes both music loops, which BuildEffects leaves
    /// out and BuildMusic makes.
    /// </summary>
    public static IReadOnlyList<string> Singles { get; } =
        [Click, PowerupFill, Pops, Hit, KreakWheel, WinSound, Alert, Aplauds, OutOfMoves, Coins, BubbleCannon, Leaf, Wave, Bounce, Land, Loose, Star, Gem, Music, PlayMusic];

    public static IReadOnlyList<string> Lists { get; } = [PowerupClick, Combo, Swish, Baby, Chain];

    /// <summary>
    /// Matches constants, so case counts and null gives false.
    /// </summary>
    public static bool IsMusic(string name) => name is Music or PlayMusic;
}
