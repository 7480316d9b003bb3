using System.Text.Json;

namespace TarnGames.Tracking;

/// <summary>The attribution SDK's conversion record, the two fields the game reads.</summary>
public sealed class ConversionData
{
    public string? af_status;
    public string? is_first_launch;

    /// <summary>Reads the record; strings, booleans and numbers are all taken as text. Throws on text that is not a JSON object.</summary>
    public static ConversionData Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("conversion data is not a JSON object");
        return new ConversionData
        {
            af_status = Text(doc.RootElement, "af_status"),
            is_first_launch = Text(doc.RootElement, "is_first_launch"),
        };
    }

    private static string? Text(JsonElement o, string name) => o.TryGetProperty(name, out var v)
        ? v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null or JsonValueKind.Undefined => null,
            _ => v.GetRawText(),
        }
        : null;
}
