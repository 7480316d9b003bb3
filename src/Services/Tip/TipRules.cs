using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services.Tip;

/// <summary>The ad the tip server names for one position.</summary>
public sealed class TipPositionRule
{
    [JsonPropertyName("type")] public string Type { get; set; } = "FULLSCREEN";

    /// <summary>"INSPIRE" anywhere in it makes the game show a rewarded video; anything else an interstitial.</summary>
    [JsonPropertyName("sub_type")] public string SubType { get; set; } = "C_FULL";

    [JsonPropertyName("pid")] public string Pid { get; set; } = "";
}

/// <summary>Whether the game should show an ad after a reported level.</summary>
public sealed class TipLevelReportRule
{
    [JsonPropertyName("adAfterWin")] public bool AdAfterWin { get; set; } = true;

    [JsonPropertyName("adAfterLoss")] public bool AdAfterLoss { get; set; } = true;
}

/// <summary>Coins the page pays for an ad the player watched from it.</summary>
public sealed class TipPageRewards
{
    [JsonPropertyName("rewarded")] public int Rewarded { get; set; } = 20;

    [JsonPropertyName("interstitial")] public int Interstitial { get; set; } = 5;
}

/// <summary>
/// The tip server's rules, the file <c>tip/rules.json</c> in the data folder (written with the defaults on
/// first start, read on every request so an edit takes effect at once).
/// </summary>
public sealed class TipRules
{
    public const string FileName = "rules.json";

    [JsonPropertyName("positions")]
    public Dictionary<string, TipPositionRule> Positions { get; set; } = new(StringComparer.Ordinal)
    {
        ["pos2"] = new() { Type = "FULLSCREEN", SubType = "C_FULL", Pid = "desktop-pos2" },
        ["pos3_full"] = new() { Type = "FULLSCREEN", SubType = "C_FULL", Pid = "desktop-pos3-full" },
    };

    [JsonPropertyName("levelReport")] public TipLevelReportRule LevelReport { get; set; } = new();

    [JsonPropertyName("pageRewards")] public TipPageRewards PageRewards { get; set; } = new();

    internal static readonly JsonSerializerOptions Json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}

/// <summary>Reads and seeds the rules file.</summary>
public sealed class TipRulesFile
{
    private const int MaxBytes = 256 * 1024;
    private readonly ILogger _log;

    public TipRulesFile(string dataDir, ILoggerFactory loggers)
    {
        _log = loggers.CreateLogger("BubbleRescue.Services.Tip");
        var folder = Path.Combine(dataDir, "tip");
        BubbleRescue.Engine.OwnerOnly.OwnFolder(folder);
        FilePath = Path.Combine(folder, TipRules.FileName);
        if (!File.Exists(FilePath))
            Write(new TipRules());
        BubbleRescue.Engine.OwnerOnly.EnsureFile(FilePath);
    }

    public string FilePath { get; }

    public void Write(TipRules rules) => BubbleRescue.Engine.OwnerOnly.WriteAllText(FilePath, JsonSerializer.Serialize(rules, TipRules.Json));

    /// <summary>The rules now; a broken or oversized file is logged and the defaults serve.</summary>
    public TipRules Read()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
                return new TipRules();
            if (info.Length > MaxBytes)
            {
                _log.LogError("Tip rules file {Path} is larger than {Max} bytes; using the defaults", FilePath, MaxBytes);
                return new TipRules();
            }
            return JsonSerializer.Deserialize<TipRules>(File.ReadAllText(FilePath), TipRules.Json) ?? new TipRules();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.LogError("Tip rules file {Path} cannot be read ({Message}); using the defaults", FilePath, e.Message);
            return new TipRules();
        }
    }
}
