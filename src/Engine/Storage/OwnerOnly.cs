namespace BubbleRescue.Engine;

/// <summary>
/// Creates the player's and the services' files readable by their owner only (folders 0700, files 0600):
/// progress, logs, keys and tokens are nobody else's business on a shared machine. Compiled into every
/// assembly that writes such files, so each keeps its own internal copy.
/// </summary>
internal static class OwnerOnly
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and missing parents) as 0700; a folder that already exists is left as it is.</summary>
    public static void CreateDirectory(string path)
    {
        if (Directory.Exists(path))
            return;
        if (!OperatingSystem.IsWindows())
            Directory.CreateDirectory(path, FolderMode);
        else
            Directory.CreateDirectory(path);
    }

    /// <summary>A folder of our own inside a data folder: created 0700, or narrowed to 0700 when it exists.
    /// A shared folder (sticky bit set, as the system's temporary folder) is never narrowed: others live there too.</summary>
    public static void OwnFolder(string path)
    {
        CreateDirectory(path);
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.StickyBit) != 0)
            return;
        Narrow(path, FolderMode);
    }

    /// <summary>Creates an empty file as 0600 when missing, else narrows an existing one to 0600.</summary>
    public static void EnsureFile(string path)
    {
        if (!File.Exists(path))
        {
            using var _ = Open(path, System.IO.FileMode.CreateNew, FileAccess.Write);
            return;
        }
        Narrow(path, FileMode);
    }

    /// <summary>Opens a file whose creation, if it happens, is 0600.</summary>
    public static FileStream Open(string path, System.IO.FileMode mode, FileAccess access, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && mode != System.IO.FileMode.Open && mode != System.IO.FileMode.Truncate)
            options.UnixCreateMode = FileMode;
        return new FileStream(path, options);
    }

    /// <summary>Writes a whole file created as 0600 (an existing file keeps its mode; see <see cref="EnsureFile"/>).</summary>
    public static void WriteAllText(string path, string text)
    {
        using var stream = Open(path, System.IO.FileMode.Create, FileAccess.Write);
        using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
        writer.Write(text);
    }

    private static void Narrow(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            if ((File.GetUnixFileMode(path) & ~mode) != 0)
                File.SetUnixFileMode(path, File.GetUnixFileMode(path) & mode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another owner, a read-only mount): leave it.
        }
    }
}
