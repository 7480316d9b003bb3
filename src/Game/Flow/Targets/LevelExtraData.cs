using BubbleRescue.Game.Playfield;
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>
/// Per-level best scores and gift flags in "/save.json" of the data folder. A file that cannot be read or parsed
/// is moved aside (the player is told where) and play starts with empty data; when it cannot even be moved, it
/// is left alone and never written over. Leftovers of a killed write are removed at start.
/// </summary>
public sealed class LevelExtraData : MonoSington<LevelExtraData>
{
    public const string FileName = "save.json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    private List<DataLevel> _levels = [];

    // False while the file on disk holds data we could not read: writing would destroy it.
    private bool _mayWrite = true;

    public string path => Store.Data.Root + "/" + FileName;

    public IReadOnlyList<DataLevel> Levels => _levels;

    /// <summary>False when the file could not be read and is kept as it is.</summary>
    public bool MayWrite => _mayWrite;

    protected override void Init()
    {
        var data = Store.Data;
        data.RemoveLeftovers(FileName);
        string? text;
        try
        {
            text = data.ReadText(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be read: {e.Message}");
            _levels = SetAside();
            return;
        }
        if (text is null)
        {
            _levels = [];
            Write(CustomLevelsDataText([]));
            return;
        }
        _levels = Read(text) ?? Unparsable();
    }

    private List<DataLevel> Unparsable()
    {
        Log.Error($"{path} is not level data");
        return SetAside();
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
        if (!_mayWrite)
        {
            DataNotices.Report(new DataNotice(DataProblem.CannotSave, path));
            return;
        }
        Write(CustomLevelsDataText(_levels));
    }

    protected override void OnDisabled() => Save();

    private static string CustomLevelsDataText(List<DataLevel> levels) =>
        JsonSerializer.Serialize(new CustomLevelsData { levels = [.. levels] }, Json);

    private static List<DataLevel>? Read(string text)
    {
        // An empty file is what a fresh install writes only as "{"levels":[]}"; anything else is not ours.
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

    private List<DataLevel> SetAside()
    {
        var full = Store.Data.PathOf(FileName);
        var aside = DataFolder.MoveAside(full);
        if (aside is null)
        {
            _mayWrite = false;
            DataNotices.Report(new DataNotice(DataProblem.CannotSave, full));
            return [];
        }
        DataNotices.Report(new DataNotice(DataProblem.Reset, full, aside));
        Write(CustomLevelsDataText([]));
        return [];
    }

    private void Write(string text)
    {
        try
        {
            Store.Data.WriteText(FileName, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {path}: {e.Message}");
            DataNotices.Report(new DataNotice(DataProblem.CannotSave, Store.Data.PathOf(FileName)));
        }
    }
}
