using System.Text;
using BubbleRescue.Services.Storage;
using static BubbleRescue.Services.Storage.PostgresDatabase;

namespace BubbleRescue.Services.Config;

/// <summary>
/// The configuration documents of a deployment, in one table every instance reads, so all of them serve
/// the same document; an operator publishes new ones with <c>--publish-config DIR</c>.
/// </summary>
public sealed class PostgresConfigDocuments(PostgresDatabase database, long maxBytes) : IConfigDocuments
{
    public ValueTask<ConfigDocument?> FindAsync(string lang, string? version, CancellationToken cancellation)
    {
        var candidates = ConfigDocumentStore.Candidates(lang, version).ToArray();
        var found = database.Read(tx =>
        {
            using var command = Command(tx, "SELECT name, body, octet_length(body) FROM config_documents WHERE name = ANY(@names);", ("names", candidates));
            using var reader = command.ExecuteReader();
            var rows = new Dictionary<string, (string Body, long Bytes)>(StringComparer.Ordinal);
            while (reader.Read())
                rows[reader.GetString(0)] = (reader.GetString(1), reader.GetInt64(2));
            return rows;
        });
        foreach (var name in candidates)
            if (found.TryGetValue(name, out var row))
                return ValueTask.FromResult<ConfigDocument?>(new ConfigDocument(name, row.Bytes > maxBytes ? null : row.Body));
        return ValueTask.FromResult<ConfigDocument?>(null);
    }

    public IReadOnlyList<string> Names() => database.Read(tx =>
    {
        using var command = Command(tx, "SELECT name FROM config_documents ORDER BY name COLLATE \"C\";");
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return names;
    });

    public void Put(string name, string text, long nowMs)
    {
        if (!ConfigDocumentStore.IsDocumentName(name))
            throw new ArgumentException($"Not a configuration document name: {name}");
        if (Encoding.UTF8.GetByteCount(text) > maxBytes)
            throw new ArgumentException($"{name} is over the {maxBytes}-byte cap for documents");
        database.Write(tx => Run(tx,
            "INSERT INTO config_documents (name, body, updated_at_ms) VALUES (@name, @body, @now) " +
            "ON CONFLICT (name) DO UPDATE SET body = excluded.body, updated_at_ms = excluded.updated_at_ms;",
            ("name", name), ("body", text), ("now", nowMs)));
    }
}
