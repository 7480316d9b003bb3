using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace BubbleRescue.Engine;

/// <summary>
/// The persistent data folder for whole-file reads and writes. Writes replace the file atomically
/// (temporary file, flush, rename), so a crash leaves the old or the new content. Files are created
/// readable by their owner only.
/// </summary>
public sealed class DataFolder
{
    private const string TempMark = ".tmp-";

    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        try
        {
            OwnerOnly.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reads still work where the folder exists; writes report their own failures.
            Log.Error($"Data folder '{Root}' cannot be created: {e.Message}");
        }
    }

    public string Root { get; }

    /// <summary>Absolute path of a file in the folder; "/save.json" and "save.json" are the same file.</summary>
    public string PathOf(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative.TrimStart('/', '\\')));
        if (!full.StartsWith(Root, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' is outside the data folder.", nameof(relative));
        return full;
    }

    public bool Exists(string relative) => File.Exists(PathOf(relative));

    /// <summary>The file's text, or null when there is no such file. Throws when it exists but cannot be read.</summary>
    public string? ReadText(string relative)
    {
        var p = PathOf(relative);
        if (Directory.Exists(p))
            throw new IOException($"'{p}' is a folder, not a file.");
        return File.Exists(p) ? File.ReadAllText(p, Encoding.UTF8) : null;
    }

    public void WriteText(string relative, string text) => WriteBytes(relative, new UTF8Encoding(false).GetBytes(text));

    public void WriteBytes(string relative, byte[] bytes)
    {
        var target = PathOf(relative);
        OwnerOnly.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + TempMark + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            using (var fs = OwnerOnly.Open(temp, FileMode.Create, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, target, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public void Delete(string relative)
    {
        var p = PathOf(relative);
        if (File.Exists(p))
            File.Delete(p);
    }

    /// <summary>
    /// Removes the temporary files a killed write of this file left behind (those of processes that no
    /// longer run); returns how many went.
    /// </summary>
    public int RemoveLeftovers(string relative)
    {
        var target = PathOf(relative);
        var folder = Path.GetDirectoryName(target)!;
        var prefix = Path.GetFileName(target) + TempMark;
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                var tail = Path.GetFileName(file)[prefix.Length..];
                if (int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && IsRunning(pid))
                    continue;
                if (TryDelete(file))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover files of '{target}': {e.Message}");
        }
        if (removed > 0)
            Log.Info($"Removed {removed} leftover temporary file(s) of '{target}'.");
        return removed;
    }

    /// <summary>True when a file can be created in the folder right now.</summary>
    public static bool CanWriteIn(string folder)
    {
        var probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (OwnerOnly.Open(probe, FileMode.Create, FileAccess.Write))
            {
            }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Renames a file (or a folder standing in its place) and its companions (same name plus each suffix) to
    /// "name.broken-TIME"; returns the new path, or null when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, params string[] companions)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}-{n}";
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{path}' cannot be moved aside: {e.Message}");
            return null;
        }
        foreach (var suffix in companions)
        {
            try
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, aside + suffix, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"'{path + suffix}' cannot be moved aside: {e.Message}");
                TryDelete(path + suffix);
            }
        }
        return aside;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
