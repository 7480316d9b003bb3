namespace TarnGames.BuildTools.Config;

public static class Utils
{
    /// <summary>The text with its first character upper-cased; empty for null or empty.</summary>
    public static string Capitialize(string? s) =>
        string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];
}
