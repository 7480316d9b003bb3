using System.Text.RegularExpressions;

namespace TarnGames.Config;

/// <summary>
/// The configuration documents carry keys (the ad network's app key, the tip key). The whole
/// document goes to the log for support, so those values are blanked first.
/// </summary>
public static partial class ConfigLogMask
{
    public const string Mask = "***";

    /// <summary>The text with the values of every "appKey" and "tipKey" replaced; works on broken JSON too.</summary>
    public static string Apply(string? text) =>
        string.IsNullOrEmpty(text) ? "" : SecretValue().Replace(text, m => m.Groups[1].Value + "\"" + (m.Groups[2].Length == 0 ? "" : Mask) + "\"");

    [GeneratedRegex("(\"(?:appKey|tipKey)\"\\s*:\\s*)\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex SecretValue();
}
