using System.Security.Cryptography;
using System.Text;

namespace BubbleRescue.Services.Cash;

/// <summary>
/// The operator page's token: random, made once per data folder and kept in a file only its owner can
/// read. The page never shows it; whoever can read the file can open the page.
/// </summary>
public sealed class AdminToken
{
    public const string FileName = "admin-token";

    private readonly byte[] _value;

    private AdminToken(string path, string value)
    {
        FilePath = path;
        Value = value;
        _value = Encoding.ASCII.GetBytes(value);
    }

    public string FilePath { get; }

    public string Value { get; }

    /// <summary>
    /// The token of a deployment, kept with its secrets so every instance accepts the same one; each instance
    /// still writes it to its own token file, which is where the operator reads it.
    /// </summary>
    public static AdminToken Shared(string dataDir, Storage.ISecretStorage secrets)
    {
        var path = Path.Combine(dataDir, FileName);
        var token = secrets.GetOrCreate("operatorToken");
        if (!File.Exists(path) || File.ReadAllText(path).Trim() != token)
            Write(path, token);
        return new AdminToken(path, token);
    }

    public static AdminToken LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            var existing = File.ReadAllText(path).Trim();
            if (existing.Length >= 32)
            {
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                return new AdminToken(path, existing);
            }
        }
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        Write(path, token);
        return new AdminToken(path, token);
    }

    private static void Write(string path, string token)
    {
        var temp = path + ".new";
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
            writer.WriteLine(token);
        File.Move(temp, path, overwrite: true);
    }

    public bool Matches(string? candidate) =>
        candidate is not null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(candidate), _value);

    /// <summary>The value the settle form carries, derived from the token so a page from elsewhere cannot post.</summary>
    public string FormKey => Convert.ToHexStringLower(HMACSHA256.HashData(_value, "settle"u8));
}
