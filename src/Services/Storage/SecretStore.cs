using System.Security.Cryptography;

namespace BubbleRescue.Services.Storage;

/// <summary>
/// Secrets generated once per data folder (for example the key shared with the tip page),
/// so no key ships inside the packaged documents.
/// </summary>
public sealed class SecretStore(ServiceDatabase database) : ISecretStorage
{
    /// <summary>The named secret, created as 32 random hex digits on first use.</summary>
    public string GetOrCreate(string name)
    {
        var fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // INSERT OR IGNORE keeps the first value when two requests race on a fresh folder.
        database.Execute(
            "INSERT OR IGNORE INTO secrets (name, value, created_at_ms) VALUES ($name, $value, $at);",
            ("$name", name),
            ("$value", fresh),
            ("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        return (string)database.Scalar("SELECT value FROM secrets WHERE name = $name;", ("$name", name))!;
    }
}
