using System.Text.Json;

namespace BubbleRescue.Services.Config;

/// <summary>
/// Words an operator writes inside JSON strings of a served document and that the service
/// fills per install: its own base URL and the per-install tip key.
/// </summary>
public static class DocumentPlaceholders
{
    public const string Services = "{services}";
    public const string TipKey = "{tipKey}";

    /// <summary>Replaces the placeholders; the values are JSON-escaped, since they land inside JSON strings.</summary>
    public static string Fill(string document, string servicesBaseUrl, Func<string> tipKey)
    {
        var text = document.Replace(Services, Escape(servicesBaseUrl.TrimEnd('/')), StringComparison.Ordinal);
        if (text.Contains(TipKey, StringComparison.Ordinal))
        {
            text = text.Replace(TipKey, Escape(tipKey()), StringComparison.Ordinal);
        }
        return text;
    }

    private static string Escape(string value)
    {
        var quoted = JsonSerializer.Serialize(value);
        return quoted[1..^1];
    }
}
