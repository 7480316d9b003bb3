using System.Text;

namespace BubbleRescue.Engine;

/// <summary>
/// The persistent data folder for whole-file reads and writes. Writes replace the file atomically
/// (temporary file, flush, rename), so a crash leaves the old or the new content.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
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

    public string? ReadText(string relative)
    {
        var p = PathOf(relative);
        return File.Exists(p) ? File.ReadAllText(p, Encoding.UTF8) : null;
    }

    public void WriteText(string relative, string text) => WriteBytes(relative, new UTF8Encoding(false).GetBytes(text));

    public void WriteBytes(string relative, byte[] bytes)
    {
        var target = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temp = target + ".tmp-" + Environment.ProcessId;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(temp, target, true);
    }

    public void Delete(string relative)
    {
        var p = PathOf(relative);
        if (File.Exists(p))
            File.Delete(p);
    }
}
