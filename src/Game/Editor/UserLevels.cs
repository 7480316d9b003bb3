using System.Globalization;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Editor;

/// <summary>The player's own levels: "levels/user-NNN.txt" in the data folder, never among the shipped ones.</summary>
public static class UserLevels
{
    public const string Folder = "levels";

    /// <summary>User level files above this are not read.</summary>
    public const long MaxBytes = 64 * 1024;

    public static string FolderPath(Runtime runtime) => runtime.Data.PathOf(Folder);

    /// <summary>Writes the document under the next free number, after the game's parser has taken it; returns the path.</summary>
    public static string Save(Runtime runtime, LevelDocument doc)
    {
        var dir = FolderPath(runtime);
        Directory.CreateDirectory(dir);
        var n = 1;
        while (File.Exists(Path.Combine(dir, Name(n))))
            n++;
        var path = Path.Combine(dir, Name(n));
        if (doc.Problem(Name(n)) is { } problem)
            throw new InvalidDataException(problem);
        File.WriteAllText(path, doc.ToText());
        return path;
    }

    public static string Name(int n) => string.Create(CultureInfo.InvariantCulture, $"user-{n:000}.txt");

    /// <summary>Reads a user level file through the game's parser; the parser's message (file and line) when it refuses.</summary>
    public static LevelDocument Load(string path)
    {
        var name = Path.GetFileName(path);
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new Playfield.LevelFormatException(name, 0, "the file does not exist.");
        if (info.Length > MaxBytes)
            throw new Playfield.LevelFormatException(name, 0, $"the file is {info.Length} bytes; a level is at most {MaxBytes}.");
        return LevelDocument.FromText(File.ReadAllText(path), name);
    }
}
