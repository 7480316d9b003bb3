using System.Text.Json;
using System.Text.RegularExpressions;

namespace TarnGames.Config;

/// <summary>
/// The configuration documents carry keys (the ad network's app key, the tip key). The whole
/// document goes to the log for support, so those values are blanked first.
/// </summary>
public static partial class ConfigLogMask
{
    public const string Mask = "***";

    private static readonly HashSet<string> SecretKeys = new(StringComparer.Ordinal) { "appKey", "tipKey" };

    /// <summary>
    /// The text with the value of every "appKey" and "tipKey" replaced. Keys are compared as the JSON reader
    /// reads them, so "tip\u004Bey" is the tip key too; works on broken JSON as well.
    /// </summary>
    public static string Apply(string? text) =>
        string.IsNullOrEmpty(text) ? "" : Pair().Replace(text, m => IsSecret(m.Groups[2].Value)
            ? m.Groups[1].Value + "\"" + (m.Groups[3].Length == 0 ? "" : Mask) + "\""
            : m.Value);

    private static bool IsSecret(string rawKey)
    {
        if (!rawKey.Contains('\\'))
            return SecretKeys.Contains(rawKey);
        try
        {
            return SecretKeys.Contains(JsonSerializer.Deserialize<string>("\"" + rawKey + "\"") ?? "");
        }
        catch (JsonException)
        {
            // Not a valid escape: the reader would refuse the document, so no key is read from it.
            return false;
        }
    }

    [GeneratedRegex("(\"((?:[^\"\\\\]|\\\\.)*)\"\\s*:\\s*)\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Pair();
}
