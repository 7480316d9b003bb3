using System.Text.Json;
using System.Text.Json.Nodes;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Analytics;

/// <summary>
/// Where a desktop analytics back end keeps what it was sent: one JSON object a line (event, label,
/// parameters, time) appended to its own file under "analytics/" in the data folder.
/// </summary>
public sealed class AnalyticsJournal(string fileName)
{
    private static readonly object WriteGate = new();

    public string FileName { get; } = fileName;

    /// <summary>The file's path in the running game's data folder.</summary>
    public string PathInDataFolder => Store.Data.PathOf("analytics/" + FileName);

    public void Append(string eventName, string? label, JsonNode? parameters)
    {
        var line = new JsonObject
        {
            ["event"] = eventName,
            ["label"] = label,
            ["parameters"] = parameters,
            ["time"] = WallClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture),
        }.ToJsonString();
        try
        {
            if (Runtime.Current is null)
                return;
            var path = PathInDataFolder;
            lock (WriteGate)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line + "\n");
            }
        }
        catch (IOException e)
        {
            // Analytics must never take the game down (a full disk, a locked file).
            Log.Warning("Analytics journal " + FileName + " not written: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("Analytics journal " + FileName + " not written: " + e.Message);
        }
    }

    public static JsonObject? ToJson(IEnumerable<KeyValuePair<string, string>>? map)
    {
        if (map is null)
            return null;
        var o = new JsonObject();
        foreach (var (k, v) in map)
            o[k] = v;
        return o;
    }

    public static JsonObject? ToJson(IEnumerable<KeyValuePair<string, object>>? map)
    {
        if (map is null)
            return null;
        var o = new JsonObject();
        foreach (var (k, v) in map)
            o[k] = v?.ToString() ?? "";
        return o;
    }

    /// <summary>A parameters text as sent by the game: parsed when it is JSON, kept as text otherwise.</summary>
    public static JsonNode? ParseParameters(string? json)
    {
        if (json is null)
            return null;
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return JsonValue.Create(json);
        }
    }

    /// <summary>Every line of the journal so far (empty when nothing was written).</summary>
    public IReadOnlyList<JsonObject> ReadAll()
    {
        var path = PathInDataFolder;
        if (!File.Exists(path))
            return [];
        lock (WriteGate)
            return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
    }
}
