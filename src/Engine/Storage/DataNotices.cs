namespace BubbleRescue.Engine;

public enum DataProblem
{
    /// <summary>The file or its folder cannot be written: play goes on, nothing new is kept.</summary>
    CannotSave,
    /// <summary>The file could not be read; it was moved aside and play starts afresh.</summary>
    Reset,
}

/// <summary>What went wrong with one of the player's files, for a notice on screen.</summary>
public sealed record DataNotice(DataProblem Problem, string Path, string? MovedTo = null);

/// <summary>
/// Problems with the player's files, waiting to be shown. Storage code cannot show anything itself (it runs
/// before the first frame); the game takes them from here once a screen is up. Each file is reported once.
/// </summary>
public static class DataNotices
{
    private static readonly object Gate = new();
    private static readonly List<DataNotice> Pending = [];
    private static readonly HashSet<(DataProblem, string)> Seen = [];
    private static readonly List<DataNotice> History = [];

    public static void Report(DataNotice notice)
    {
        lock (Gate)
        {
            if (!Seen.Add((notice.Problem, notice.Path)))
                return;
            Pending.Add(notice);
            History.Add(notice);
        }
        Log.Warning(notice.Problem == DataProblem.Reset
            ? $"Player data '{notice.Path}' could not be read; the old file is at '{notice.MovedTo}', starting afresh."
            : $"Player data '{notice.Path}' cannot be written; progress made now will not be kept.");
    }

    public static bool HasPending
    {
        get
        {
            lock (Gate)
                return Pending.Count > 0;
        }
    }

    /// <summary>Takes every notice not yet shown.</summary>
    public static IReadOnlyList<DataNotice> Take()
    {
        lock (Gate)
        {
            var all = Pending.ToArray();
            Pending.Clear();
            return all;
        }
    }

    /// <summary>Everything reported about files at or under a path since the last reset, shown or not.</summary>
    public static IReadOnlyList<DataNotice> ReportedUnder(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate)
            return History.Where(n => n.Path.StartsWith(full, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Forgets everything (a new game run in the same process, as tests do).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Pending.Clear();
            Seen.Clear();
            History.Clear();
        }
    }
}
