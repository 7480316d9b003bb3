using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace tarn;

/// <summary>Writes and reads the cash messages: public fields in declaration order, floats always with a decimal point.</summary>
public static class CashJson
{
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };
    private static readonly JsonWriterOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Write(CGBase request)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriteOptions))
        {
            w.WriteStartObject();
            foreach (var field in Fields(request.GetType()))
            {
                var value = field.GetValue(request);
                switch (value)
                {
                    case string s: w.WriteString(field.Name, s); break;
                    case int i: w.WriteNumber(field.Name, i); break;
                    case bool b: w.WriteBoolean(field.Name, b); break;
                    case float f:
                        w.WritePropertyName(field.Name);
                        w.WriteRawValue(FloatText(f));
                        break;
                    default: w.WriteNull(field.Name); break;
                }
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    public static object? Read(string text, Type type) => JsonSerializer.Deserialize(text, type, ReadOptions);

    /// <summary>The shortest text that reads back as the same float, with ".0" on whole numbers (30 → "30.0").</summary>
    public static string FloatText(float f)
    {
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    // Declaration order, base fields excluded (the path is not part of the body).
    private static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken);

    internal static string Utf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
