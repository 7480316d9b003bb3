using BubbleRescue.Game.Playfield;
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>
/// Per-level best scores and gift flags in "/save.json" of the data folder. A missing or broken file is replaced by
/// an empty one (logged), never a crash.
/// </summary>
public sealed class LevelExtraData : MonoSington<LevelExtraData>
{
    public const string FileName = "save.json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    private List<DataLevel> _levels = [];

    public string path => Store.Data.Root + "/" + FileName;

    public IReadOnlyList<DataLevel> Levels => _levels;

    protected override void Init()
    {
        var data = Store.Data;
        if (!data.Exists(FileName))
            WriteEmpty();
        _levels = Read(data.ReadText(FileName)) ?? ReplaceBroken();
    }

    /// <summary>Entry of a level (1-based), padding the list with fresh entries as needed.</summary>
    public DataLevel GetData(int level)
    {
        level = Math.Max(1, level);
        while (_levels.Count < level)
            _levels.Add(new DataLevel());
        return _levels[level - 1];
    }

    public void Save()
    {
        try
        {
            Store.Data.WriteText(FileName, JsonSerializer.Serialize(new CustomLevelsData { levels = [.. _levels] }, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {path}: {e.Message}");
        }
    }

    protected override void OnDisabled() => Save();

    private static List<DataLevel>? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        try
        {
            var wrapper = JsonSerializer.Deserialize<CustomLevelsData>(text, Json);
            if (wrapper?.levels is null)
                return null;
            return [.. wrapper.levels.Select(l => l ?? new DataLevel())];
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private List<DataLevel> ReplaceBroken()
    {
        Log.Error($"{path} is unreadable; starting with empty level data");
        WriteEmpty();
        return [];
    }

    private void WriteEmpty()
    {
        try
        {
            Store.Data.WriteText(FileName, JsonSerializer.Serialize(new CustomLevelsData(), Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {path}: {e.Message}");
        }
    }
}
