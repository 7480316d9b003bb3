using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using NewLogic.Config;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// Where the wheel stops and what it pays there, and the daily allowances, each read from the configuration with
/// the game's own values in place of anything missing or unusable.
/// </summary>
public static class WheelRules
{
    public const int DefaultDailySpins = 5;
    public const int DefaultDailyGemsVideos = 5;
    public const int GemsVideoReward = 10;

    /// <summary>Where each segment starts, in degrees clockwise from the top; the artwork is painted to match.</summary>
    public static readonly float[] SegmentStarts = [0f, 45f, 75f, 135f, 165f, 225f, 255f, 315f, 345f];

    /// <summary>The prize of each segment start above; the last span (345 and on) pays what the first does.</summary>
    public static readonly IReadOnlyList<WheelPrize> DefaultPrizes =
    [
        WheelPrize.Of(BoostType.ColorBallBoost, 1),
        WheelPrize.Of(BoostType.AimBoost, 1),
        WheelPrize.Of(BoostType.ExtraSwitchBallsBoost, 1),
        WheelPrize.Gems(10),
        WheelPrize.Of(BoostType.ExtraSwitchBallsBoost, 2),
        WheelPrize.Of(BoostType.ColorBallBoost, 2),
        WheelPrize.Of(BoostType.AimBoost, 2),
        WheelPrize.Gems(50),
    ];

    public const int SegmentCount = 8;

    private static readonly object Gate = new();
    private static GameConfig? _checked;
    private static (int spins, int videos, IReadOnlyList<WheelPrize> prizes) _limits =
        (DefaultDailySpins, DefaultDailyGemsVideos, DefaultPrizes);

    /// <summary>
    /// A stop angle drawn from <paramref name="random"/>: r in 0..99, then an angle inside the span of r's band.
    /// Bands give 20 % to each of the four small prizes and 5 % to each of the four big ones.
    /// </summary>
    public static float DrawStopAngle(Random random)
    {
        var r = random.Next(0, 100);
        return r switch
        {
            < 20 => random.Next(0, 2) == 1 ? random.Next(345, 360) : Between(random, 0f, 45f),
            < 40 => Between(random, 45f, 75f),
            < 60 => Between(random, 75f, 135f),
            < 80 => random.Next(135, 165),
            < 85 => Between(random, 165f, 225f),
            < 90 => random.Next(225, 255),
            < 95 => Between(random, 255f, 315f),
            _ => Between(random, 315f, 345f),
        };
    }

    /// <summary>The segment an angle lands in (lower bound in, upper bound out); 345 and above is the first one.</summary>
    public static int SegmentAt(float angle)
    {
        var a = angle % 360f;
        if (a < 0f)
            a += 360f;
        for (var i = SegmentStarts.Length - 1; i >= 0; i--)
            if (a >= SegmentStarts[i])
                return i % SegmentCount;
        return 0;
    }

    public static WheelPrize PrizeAt(float angle) => Prizes[SegmentAt(angle)];

    /// <summary>Centre of a segment in degrees clockwise from the top (where its picture goes on the wheel).</summary>
    public static float SegmentCentre(int segment) => segment == 0
        ? 0f
        : (SegmentStarts[segment] + SegmentStarts[segment + 1]) / 2f;

    public static int DailySpins => Limits.spins;

    public static int DailyGemsVideos => Limits.videos;

    public static IReadOnlyList<WheelPrize> Prizes => Limits.prizes;

    /// <summary>Forgets the checked configuration, so the next read checks it again.</summary>
    public static void Forget()
    {
        lock (Gate)
            _checked = null;
    }

    private static (int spins, int videos, IReadOnlyList<WheelPrize> prizes) Limits
    {
        get
        {
            var config = TarnGames.Config.ConfigManager<GameConfig>.Instance.GetConfig();
            lock (Gate)
            {
                if (!ReferenceEquals(config, _checked))
                {
                    _limits = (Count(config.luckTableDaily, DefaultDailySpins, "luckTableDaily"),
                        Count(config.gemsVideoDaily, DefaultDailyGemsVideos, "gemsVideoDaily"),
                        PrizeTable(config.luckPrizes));
                    _checked = config;
                }
                return _limits;
            }
        }
    }

    private static int Count(int? value, int fallback, string key)
    {
        if (value is null)
            return fallback;
        if (value > 0)
            return value.Value;
        Log.Warning($"Configuration {key} = {value} is not a positive count; using {fallback}");
        return fallback;
    }

    private static IReadOnlyList<WheelPrize> PrizeTable(List<LuckPrize>? table)
    {
        if (table is null)
            return DefaultPrizes;
        string? fault = null;
        var prizes = new List<WheelPrize>(SegmentCount);
        if (table.Count != SegmentCount)
            fault = $"has {table.Count} segments, the wheel has {SegmentCount}";
        for (var i = 0; fault is null && i < table.Count; i++)
        {
            var p = table[i];
            if (p is null || p.kind is null || p.count is null)
                fault = $"segment {i} lacks its kind or count";
            else if (p.count <= 0)
                fault = $"segment {i} pays {p.count}";
            else if (p.kind == "gems")
                prizes.Add(WheelPrize.Gems(p.count.Value));
            else if (Enum.TryParse<BoostType>(p.kind, ignoreCase: false, out var boost) && Enum.IsDefined(boost) && !int.TryParse(p.kind, out _))
                prizes.Add(WheelPrize.Of(boost, p.count.Value));
            else
                fault = $"segment {i} pays an unknown \"{p.kind}\"";
        }
        if (fault is null)
            return prizes;
        Log.Warning($"Configuration luckPrizes {fault}; using the wheel's own prizes");
        return DefaultPrizes;
    }

    private static float Between(Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);
}
