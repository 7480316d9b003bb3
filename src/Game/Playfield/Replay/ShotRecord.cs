using System.Globalization;
using System.Numerics;

namespace BubbleRescue.Game.Playfield;

/// <summary>Where a shot or swap came from.</summary>
public enum ShotSource
{
    Pointer,
    Keyboard,
    Replay,
}

/// <summary>One shot (or launcher swap) of a level: the physics tick it was carried out on and the aim point.</summary>
public readonly record struct ShotRecord(long Tick, Vector2 Aim, bool Swap = false, ShotSource Source = ShotSource.Pointer)
{
    public static ShotRecord SwapAt(long tick, ShotSource source = ShotSource.Pointer) => new(tick, Vector2.Zero, true, source);

    /// <summary>"tick x y" for a shot, "tick swap" for a swap.</summary>
    public override string ToString() => Swap
        ? string.Create(CultureInfo.InvariantCulture, $"{Tick} swap")
        : string.Create(CultureInfo.InvariantCulture, $"{Tick} {Aim.X:R} {Aim.Y:R}");

    public static ShotRecord Parse(string line)
    {
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var tick = long.Parse(p[0], CultureInfo.InvariantCulture);
        if (p.Length == 2 && p[1] == "swap")
            return SwapAt(tick, ShotSource.Replay);
        if (p.Length != 3)
            throw new FormatException($"Not a shot record: '{line}'");
        return new ShotRecord(tick, new Vector2(float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture)), false, ShotSource.Replay);
    }
}
