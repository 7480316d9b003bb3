using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Recording and playing back whole games. Every game scene records itself (so the last game can be saved from the
/// map's settings); with <see cref="RecordPath"/> set each game is also written to a file. A replay set in
/// <see cref="Pending"/> is played by the next game scene instead of the player.
/// </summary>
public static class GameReplay
{
    /// <summary>Every game played is written here (the first as named, later ones with -2, -3 … before the extension).</summary>
    public static string? RecordPath { get; set; }

    /// <summary>The replay the next game scene plays.</summary>
    public static ReplayFile? Pending { get; set; }

    /// <summary>The last game recorded in this process (finished or left).</summary>
    public static ReplayFile? LastGame { get; private set; }

    /// <summary>The director of the running game scene, if any.</summary>
    public static ReplayDirector? Current { get; internal set; }

    /// <summary>Raised when a game scene goes away (the editor takes back the level it lent the game).</summary>
    public static event Action? GameSceneEnded;

    internal static void SceneEnded() => GameSceneEnded?.Invoke();

    /// <summary>Raised when a played-back game reaches its end.</summary>
    public static event Action<ReplayOutcome>? ReplayFinished;

    private static int _recorded;

    public static void Reset()
    {
        RecordPath = null;
        Pending = null;
        LastGame = null;
        Current = null;
        _recorded = 0;
        PlayRandom.Seed(null);
    }

    /// <summary>The hash of a level's file as the game would load it, or null when it is missing.</summary>
    public static string? LevelHash(int level) =>
        Resources.TryLoadText(LevelData.ResourcePath(level), out var text) ? ReplayFile.HashLevelText(text) : null;

    /// <summary>Why this file cannot be played here, or null when it can.</summary>
    public static string? Refusal(ReplayFile file, string name)
    {
        if (file.GameVersion != ReplayFile.CurrentVersion)
            return $"Replay '{name}' was recorded by game version {file.GameVersion}; this is {ReplayFile.CurrentVersion}.";
        var hash = LevelHash(file.Level);
        if (hash is null)
            return $"Replay '{name}' is of level {file.Level}, whose file is missing here.";
        if (!string.Equals(hash, file.LevelHash, StringComparison.OrdinalIgnoreCase))
            return $"Replay '{name}' was recorded on another level file for level {file.Level} (hash {Short(file.LevelHash)}, here {Short(hash)}).";
        return null;
    }

    private static string Short(string h) => h.Length > 12 ? h[..12] : h;

    /// <summary>The length of the next frame while a replay with a clock plays; null when the host picks its own.</summary>
    public static double? PlaybackFrameSeconds() => Current is { IsPlayback: true } director ? director.NextFrameSeconds() : null;

    /// <summary>Called by the game scene as it builds, before anything draws from the field's random source.</summary>
    public static void BeginLevel()
    {
        var obj = new SceneObject("Replay");
        obj.AddComponent<ReplayDirector>();
    }

    internal static void Finished(ReplayFile game, bool playback)
    {
        if (playback)
        {
            if (game.Outcome is { } o)
                ReplayFinished?.Invoke(o);
            return;
        }
        LastGame = game;
        if (RecordPath is not { Length: > 0 } path)
            return;
        _recorded++;
        var target = _recorded == 1 ? path
            : Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + _recorded + Path.GetExtension(path));
        try
        {
            game.Save(target);
            Log.Info($"Replay of level {game.Level} written to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the replay to '{target}': {e.Message}");
        }
    }
}
