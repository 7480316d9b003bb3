namespace BubbleRescue.Game.Playfield;

/// <summary>A level file that cannot be read: names the resource and, for a bad line, its number (1-based).</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string resource, int line, string detail, Exception? inner = null)
        : base(line > 0 ? $"Level file '{resource}', line {line}: {detail}" : $"Level file '{resource}': {detail}", inner)
    {
        Resource = resource;
        Line = line;
    }

    public string Resource { get; }

    /// <summary>0 when the fault is not on one line (for example a missing file).</summary>
    public int Line { get; }
}
