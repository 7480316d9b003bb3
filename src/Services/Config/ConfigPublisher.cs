using System.Text.Json;
using BubbleRescue.Services.Storage;

namespace BubbleRescue.Services.Config;

/// <summary>
/// Copies a folder of configuration documents (GameConfig*.json, and versions/{v}/GameConfig*.json) into a
/// deployment's storage. All are checked first: one that is not JSON stops the whole publication.
/// </summary>
public static class ConfigPublisher
{
    public static IReadOnlyList<string> Publish(string folder, IConfigDocuments target)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"No such folder: {root}");
        var documents = new List<(string Name, string Text)>();
        foreach (var path in Directory.EnumerateFiles(root, ConfigDocumentStore.DocumentName + "*.json", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (!ConfigDocumentStore.IsDocumentName(name))
                continue;
            var text = File.ReadAllText(path);
            try
            {
                using var _ = JsonDocument.Parse(text);
            }
            catch (JsonException e)
            {
                throw new FormatException($"{name} is not valid JSON ({e.Message}); nothing was published", e);
            }
            documents.Add((name, text));
        }
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var (name, text) in documents.OrderBy(d => d.Name, StringComparer.Ordinal))
            target.Put(name, text, now);
        return documents.Select(d => d.Name).Order(StringComparer.Ordinal).ToList();
    }
}
