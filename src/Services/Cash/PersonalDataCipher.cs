using System.Security.Cryptography;
using System.Text;

namespace BubbleRescue.Services.Cash;

/// <summary>
/// Seals what a player types into the withdrawal form before it is stored, so the database, its journal and
/// any copy of them hold no readable account, phone or name. The key is made once per data folder, in a
/// file only its owner can read; the operator page opens the values to show their masked ends.
/// </summary>
public sealed class PersonalDataCipher
{
    public const string FileName = "cash-data-key";
    private const string Prefix = "v1:";

    private readonly byte[] _key;

    private PersonalDataCipher(byte[] key) => _key = key;

    public static PersonalDataCipher LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path) && Convert.FromHexString(File.ReadAllText(path).Trim()) is { Length: 32 } existing)
            return new PersonalDataCipher(existing);
        var key = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(new FileStream(path, options)))
            writer.WriteLine(Convert.ToHexStringLower(key));
        return new PersonalDataCipher(key);
    }

    public string Seal(string plain)
    {
        var nonce = RandomNumberGenerator.GetBytes(12);
        var data = Encoding.UTF8.GetBytes(plain);
        var sealedBytes = new byte[data.Length];
        var tag = new byte[16];
        using (var aes = new AesGcm(_key, 16))
            aes.Encrypt(nonce, data, sealedBytes, tag);
        return Prefix + Convert.ToBase64String([.. nonce, .. tag, .. sealedBytes]);
    }

    /// <summary>The typed value, or "?" when it cannot be opened (another install's key, a damaged row).</summary>
    public string Open(string stored)
    {
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal))
            return "?";
        try
        {
            var all = Convert.FromBase64String(stored[Prefix.Length..]);
            var plain = new byte[all.Length - 28];
            using var aes = new AesGcm(_key, 16);
            aes.Decrypt(all.AsSpan(0, 12), all.AsSpan(28), all.AsSpan(12, 16), plain);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return "?";
        }
    }
}
