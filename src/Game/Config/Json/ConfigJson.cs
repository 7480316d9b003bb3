/*
 * Binds JSON text to objects by reflection. Parse checks the top level and hands it to BindObject,
 * which matches keys to public fields and asks TryConvert for the values. TryConvert calls back
 * into BindObject for nested objects and BindList for arrays, so the three recurse along the
 * document. When TryConvert returns false the field is left untouched, and the reason, with the
 * path of the value, is already in the shared problems list.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace TarnGames.Config;

/// <summary>
/// Reads the configuration documents into plain records whose public fields carry the
/// document's key names. Forgiving by design, since operators edit these by hand: a key the
/// record does not have is ignored, a value of the wrong type keeps the field's default, and
/// each such slip is reported in <paramref name="problems"/> for the log. Only text that is not
/// JSON at all, or a top level that is not an object, is an error (<see cref="JsonException"/>).
/// </summary>
public static class ConfigJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static T Parse<T>(string text, List<string> problems) where T : new()
    {
        using var document = JsonDocument.Parse(text, Options);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The document's top level is {document.RootElement.ValueKind}, not an object.");
        }
        return (T)BindObject(typeof(T), document.RootElement, "", problems);
    }

    private static object BindObject(Type type, JsonElement element, string path, List<string> problems)
    {
        // The parameterless constructor runs the field initialisers, so a key that is absent or
        // fails to convert keeps the default written in the class.
        var target = Activator.CreateInstance(type)!;
        // A repeated key is applied each time it converts: in an int field, 50 followed by 60
        // leaves 60, while 50 followed by "x" leaves 50.
        foreach (var property in element.EnumerateObject())
        {
            // The match is case-sensitive and sees fields only; a property or a readonly field is
            // reported as an unknown key.
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            var where = path.Length == 0 ? property.Name : path + "." + property.Name;
            if (field is null || field.IsInitOnly)
            {
                problems.Add($"unknown key {where} ignored");
                continue;
            }
            if (TryConvert(field.FieldType, property.Value, where, problems, out var value))
            {
                field.SetValue(target, value);
            }
        }
        return target;
    }

    private static bool TryConvert(Type type, JsonElement value, string where, List<string> problems, out object? result)
    {
        result = null;
        var kind = value.ValueKind;
        var underlying = Nullable.GetUnderlyingType(type);
        // An explicit null counts as a value: it overwrites a string, list, class or nullable
        // field, default included. For a plain int it falls through and is reported.
        if (kind == JsonValueKind.Null && (!type.IsValueType || underlying is not null))
        {
            return true;
        }
        type = underlying ?? type;

        if (type == typeof(string))
        {
            if (kind == JsonValueKind.String)
            {
                result = value.GetString();
                return true;
            }
        }
        else if (type == typeof(bool))
        {
            if (kind is JsonValueKind.True or JsonValueKind.False)
            {
                result = kind == JsonValueKind.True;
                return true;
            }
        }
        else if (type == typeof(int))
        {
            // TryGetInt32 refuses 2.5 and 3000000000, which then reach the report at the end
            // instead of being rounded or cut.
            if (kind == JsonValueKind.Number && value.TryGetInt32(out var i))
            {
                result = i;
                return true;
            }
        }
        else if (type == typeof(long))
        {
            if (kind == JsonValueKind.Number && value.TryGetInt64(out var l))
            {
                result = l;
                return true;
            }
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            if (kind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d))
            {
                // Without the cast to object both arms would become double, and SetValue would
                // throw on a float field.
                result = type == typeof(float) ? (object)(float)d : d;
                return true;
            }
        }
        else if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            // Lists are tested before classes because List<> is itself a class with a
            // parameterless constructor.
            if (kind == JsonValueKind.Array)
            {
                result = BindList(type, value, where, problems);
                return true;
            }
        }
        else if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (kind == JsonValueKind.Object)
            {
                result = BindObject(type, value, where, problems);
                return true;
            }
        }
        else
        {
            problems.Add($"{where} has a type the reader does not know ({type.Name}); default kept");
            return false;
        }

        // A number that a numeric or bool field cannot take is quoted, as in "adLoadInterval = 2.5
        // does not fit a whole number"; other mismatches name the expected and the found kind.
        problems.Add(kind == JsonValueKind.Number && type.IsPrimitive
            ? $"{where} = {value.GetRawText()} does not fit {Describe(type)}; default kept"
            : $"{where} expects {Describe(type)}, got {Describe(kind)}; default kept");
        return false;
    }

    private static object BindList(Type type, JsonElement array, string where, List<string> problems)
    {
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            // A wrong-typed element is left out rather than poisoning the whole list.
            if (TryConvert(elementType, item, $"{where}[{index}]", problems, out var value))
            {
                // TryConvert accepts null for reference types, so null strings and objects are
                // dropped here; a list of int? keeps its nulls.
                if (value is null && !elementType.IsValueType)
                {
                    problems.Add($"{where}[{index}] is null; left out");
                }
                else
                {
                    items.Add(value);
                }
            }
            // Left-out elements count too, so the path gives the position in the document: [1,
            // "x", 3] read as ints yields 1 and 3 and reports index 1.
            index++;
        }
        if (!type.IsArray)
        {
            return items;
        }
        var result = Array.CreateInstance(elementType, items.Count);
        items.CopyTo(result, 0);
        return result;
    }

    /// <summary>
    /// Relies on TryConvert having unwrapped Nullable; int? itself is generic and would be
    /// described as an array.
    /// </summary>
    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(string) => "a string",
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(int) || type == typeof(long) => "a whole number",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when type.IsArray || type.IsGenericType => "an array",
        _ => "an object",
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
