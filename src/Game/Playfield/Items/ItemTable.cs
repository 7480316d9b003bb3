/*
 * Turns the JSON text of the item table into the list of kinds that cell codes index by position.
 * Parse reads the text into private DTOs, fills in defaults, resolves overlay and effect names
 * against the shared template dictionary, then checks successor indexes. Malformed text, an empty
 * list, an unknown template name or a successor past the end throws a FormatException, so no
 * partial table is returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BubbleRescue.Game.Playfield;

/// <summary>Reads the item table resource (JSON: a list of kinds, index 0 the empty cell).</summary>
public static partial class ItemTable
{
    // Read by generated code: every game (and every bot process) reads the table, and reflection would first build
    // the readers of these types at run time.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true, UseStringEnumConverter = true)]
    [JsonSerializable(typeof(TableDto))]
    private sealed partial class TableJson : JsonSerializerContext;

    /// <summary>Parses the table; a fault names the resource and the entry.</summary>
    public static List<ItemKind> Parse(string json, string resource)
    {
        TableDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize(json, TableJson.Default.TableDto);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Item table '{resource}' is not valid: {e.Message}", e);
        }
        // JSON null, a missing list and an empty list all end here, so a returned table has at
        // least one entry.
        if (dto?.Items is not { Count: > 0 } entries)
            throw new FormatException($"Item table '{resource}' has no items.");
        // Keys match case-sensitively: the case-insensitive option covers property names, not
        // dictionary keys.
        var overlays = dto.Templates ?? [];
        var list = new List<ItemKind>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var kind = new ItemKind
            {
                name = e.Name ?? $"item{i}",
                spriteName = e.Sprite ?? "",
                color = e.Color,
                itemType = e.ItemType,
                powerUp = e.PowerUp,
                applyingPrefab = e.ApplyingPrefab ?? ApplyingPrefabTypes.Apply,
                appearBallAfterDestroyNum = e.AppearBallAfterDestroyNum,
                score = e.Score ?? 10,
                template = e.Template ?? "ball",
                gui = e.Gui ?? "",
                overlay = Template(e.Overlay, i),
                onDestroyEffect = Template(e.OnDestroyEffect, i),
            };
            list.Add(kind);
        }
        // With 5 items, successor 4 passes and 5 throws; 0 or less passes and means none.
        // Unchecked, GetNextBallAfterDestroyFrom would return null for 5, hiding the mistake until
        // play.
        for (var i = 0; i < list.Count; i++)
        {
            var next = list[i].appearBallAfterDestroyNum;
            if (next >= list.Count)
                throw new FormatException($"Item table '{resource}', item {i}: successor {next} is outside the table.");
        }
        return list;

        // Builds a new object per call, so kinds naming one template share its Name, which
        // Decorate compares, but not the instance.
        VisualTemplate? Template(string? name, int item)
        {
            if (string.IsNullOrEmpty(name))
                return null;
            if (!overlays.TryGetValue(name, out var t))
                throw new FormatException($"Item table '{resource}', item {item}: no template named '{name}'.");
            return new VisualTemplate(name, t.Sprite ?? name, t.Scale ?? 1f, t.Lifetime ?? 0f);
        }
    }

    private sealed class TableDto
    {
        public List<ItemDto>? Items { get; set; }
        public Dictionary<string, TemplateDto>? Templates { get; set; }
    }

    /// <summary>
    /// Nullable members tell an omitted value from a given one: an omitted score becomes 10, while
    /// an explicit 0 stays 0. Omitted non-nullable members take their zero value, such as Simple or
    /// NONE.
    /// </summary>
    private sealed class ItemDto
    {
        public string? Name { get; set; }
        public string? Sprite { get; set; }
        public ItemColor Color { get; set; }
        public ItemTypes ItemType { get; set; }
        public Powerups PowerUp { get; set; }
        public string? Overlay { get; set; }
        public ApplyingPrefabTypes? ApplyingPrefab { get; set; }
        public string? OnDestroyEffect { get; set; }
        public int AppearBallAfterDestroyNum { get; set; }
        public int? Score { get; set; }
        public string? Template { get; set; }
        public string? Gui { get; set; }
    }

    private sealed class TemplateDto
    {
        public string? Sprite { get; set; }
        public float? Scale { get; set; }
        public float? Lifetime { get; set; }
    }
}
