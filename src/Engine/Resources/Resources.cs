using System.Collections.Concurrent;

namespace BubbleRescue.Engine;

/// <summary>
/// Text resources by path below the assets folder ("Levels/3" finds "assets/Levels/3.txt").
/// Tests and tools can overlay texts in memory.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = ["", ".txt", ".json", ".csv", ".bytes"];
    private static readonly ConcurrentDictionary<string, string> Overrides = new(StringComparer.Ordinal);

    private static string? _root;

    /// <summary>The assets folder: "assets" beside the program unless set.</summary>
    public static string Root
    {
        get => _root ??= FindDefaultRoot();
        set => _root = value;
    }

    public static bool Exists(string path) => TryLoadText(path, out _);

    /// <summary>Loads a text resource or throws <see cref="ResourceNotFoundException"/> naming the path.</summary>
    public static string LoadText(string path) =>
        TryLoadText(path, out var text) ? text : throw new ResourceNotFoundException(path, $"looked in {Root}");

    /// <summary>Loads a text resource, or logs an error naming the path and returns null.</summary>
    public static string? Load(string path)
    {
        if (TryLoadText(path, out var text))
            return text;
        Log.Error($"Resource not found: '{path}' (looked in {Root})");
        return null;
    }

    public static bool TryLoadText(string path, out string text)
    {
        var key = Normalise(path);
        if (Overrides.TryGetValue(key, out var o))
        {
            text = o;
            return true;
        }
        if (!IsSafe(key))
        {
            text = "";
            return false;
        }
        foreach (var ext in Extensions)
        {
            var file = System.IO.Path.Combine(Root, key + ext);
            if (File.Exists(file))
            {
                text = File.ReadAllText(file);
                return true;
            }
        }
        text = "";
        return false;
    }

    /// <summary>Files of a resource folder, as resource paths without extension.</summary>
    public static IEnumerable<string> List(string folder)
    {
        var key = Normalise(folder);
        var dir = System.IO.Path.Combine(Root, key);
        var fromDisk = IsSafe(key) && Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir).Select(f => key + "/" + System.IO.Path.GetFileNameWithoutExtension(f))
            : [];
        var fromMemory = Overrides.Keys.Where(k => k.StartsWith(key + "/", StringComparison.Ordinal) && k.IndexOf('/', key.Length + 1) < 0);
        return fromDisk.Concat(fromMemory).Distinct().Order(StringComparer.Ordinal);
    }

    public static void SetOverride(string path, string text) => Overrides[Normalise(path)] = text;

    public static void RemoveOverride(string path) => Overrides.TryRemove(Normalise(path), out _);

    public static void ClearOverrides() => Overrides.Clear();

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    // Resource paths come from level numbers and config; never let one climb out of the assets folder.
    private static bool IsSafe(string key) => !key.Split('/').Any(p => p == ".." || p.Contains(':'));

    private static string FindDefaultRoot()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
            return beside;
        // Running from a source checkout: walk up to the repository's assets folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(System.IO.Path.Combine(dir.FullName, "BubbleRescue.sln")))
                return candidate;
        }
        return beside;
    }
}
