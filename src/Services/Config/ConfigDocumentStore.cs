using System.Text.RegularExpressions;

namespace BubbleRescue.Services.Config;

/// <summary>
/// The game configuration documents in the data folder. The operator edits them in place
/// (A/B alternatives included); every request reads the file anew, so edits apply without
/// a restart. Lookup, most specific first:
/// <c>config/versions/{version}/GameConfig.{lang}.json</c>, <c>config/versions/{version}/GameConfig.json</c>,
/// <c>config/GameConfig.{lang}.json</c>, <c>config/GameConfig.json</c>.
/// </summary>
public sealed partial class ConfigDocumentStore : Storage.IConfigDocuments
{
    public const string FolderName = "config";
    public const string DocumentName = "GameConfig";

    private readonly long _maxBytes;

    public ConfigDocumentStore(string dataDir, long maxBytes = 1024 * 1024)
    {
        Folder = Path.Combine(dataDir, FolderName);
        _maxBytes = maxBytes;
    }

    public string Folder { get; }

    /// <summary>
    /// Copies the packaged documents into the data folder when it has none, leaving an
    /// operator's edited copy alone. Returns the number of files copied.
    /// </summary>
    public int Seed(string seedDir)
    {
        BubbleRescue.Engine.OwnerOnly.OwnFolder(Folder);
        if (Directory.EnumerateFiles(Folder, DocumentName + "*.json").Any() || !Directory.Exists(seedDir))
        {
            return 0;
        }

        var copied = 0;
        foreach (var source in Directory.EnumerateFiles(seedDir, DocumentName + "*.json"))
        {
            var target = Path.Combine(Folder, Path.GetFileName(source));
            File.Copy(source, target, overwrite: false);
            BubbleRescue.Engine.OwnerOnly.EnsureFile(target);
            copied++;
        }
        return copied;
    }

    /// <summary>The names a lookup tries, most specific first.</summary>
    public static IEnumerable<string> Candidates(string lang, string? version)
    {
        if (version is not null)
        {
            yield return $"versions/{version}/{DocumentName}.{lang}.json";
            yield return $"versions/{version}/{DocumentName}.json";
        }
        yield return $"{DocumentName}.{lang}.json";
        yield return $"{DocumentName}.json";
    }

    /// <summary>A document name as <see cref="Candidates"/> makes them (what may be published).</summary>
    public static bool IsDocumentName(string name) => DocumentNamePattern().IsMatch(name);

    public async ValueTask<Storage.ConfigDocument?> FindAsync(string lang, string? version, CancellationToken cancellation)
    {
        if (Resolve(lang, version) is not { } path)
            return null;
        var name = Path.GetRelativePath(Folder, path).Replace('\\', '/');
        return new Storage.ConfigDocument(name, await ReadAsync(path, cancellation));
    }

    public IReadOnlyList<string> Names() =>
        Directory.Exists(Folder)
            ? Directory.EnumerateFiles(Folder, DocumentName + "*.json", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(Folder, p).Replace('\\', '/')).Where(IsDocumentName).Order(StringComparer.Ordinal).ToList()
            : [];

    public void Put(string name, string text, long nowMs)
    {
        if (!IsDocumentName(name))
            throw new ArgumentException($"Not a configuration document name: {name}");
        var path = Path.Combine(Folder, name);
        BubbleRescue.Engine.OwnerOnly.OwnFolder(Path.GetDirectoryName(path)!);
        var temp = path + ".new";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    public static bool IsValidLang(string lang) => LangPattern().IsMatch(lang);

    public static bool IsValidVersion(string version) => VersionPattern().IsMatch(version);

    /// <summary>The file that answers a request, or null when there is none. Arguments must be validated first.</summary>
    public string? Resolve(string lang, string? version)
    {
        if (!IsValidLang(lang) || (version is not null && !IsValidVersion(version)))
        {
            throw new ArgumentException("Language or version has characters a file name must not have.");
        }

        var candidates = new List<string>(4);
        if (version is not null)
        {
            var versionDir = Path.Combine(Folder, "versions", version);
            candidates.Add(Path.Combine(versionDir, $"{DocumentName}.{lang}.json"));
            candidates.Add(Path.Combine(versionDir, $"{DocumentName}.json"));
        }
        candidates.Add(Path.Combine(Folder, $"{DocumentName}.{lang}.json"));
        candidates.Add(Path.Combine(Folder, $"{DocumentName}.json"));
        return candidates.FirstOrDefault(File.Exists);
    }

    /// <summary>Reads a document while the operator may be saving it; null when it is over the size cap.</summary>
    public async Task<string?> ReadAsync(string path, CancellationToken cancellation)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > _maxBytes)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync(cancellation);
    }

    [GeneratedRegex("^(versions/(?!\\.+/)[0-9A-Za-z._-]{1,32}/)?GameConfig(\\.[A-Za-z]{2,8}(-[A-Za-z0-9]{1,8})?)?\\.json$")]
    private static partial Regex DocumentNamePattern();

    [GeneratedRegex("^[A-Za-z]{2,8}(-[A-Za-z0-9]{1,8})?$")]
    private static partial Regex LangPattern();

    // Version strings such as "1.0.3" or "2024.1-beta"; no separators or dots-only names.
    [GeneratedRegex("^(?!\\.+$)[0-9A-Za-z._-]{1,32}$")]
    private static partial Regex VersionPattern();
}
