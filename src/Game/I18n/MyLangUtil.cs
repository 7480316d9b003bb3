namespace tarn;

/// <summary>A reversible scrambler: each UTF-16 unit XOR the key's unit at the same position, cycling the key.</summary>
public static class MyLangUtil
{
    public static char[] Encrypt(string content, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var units = new char[content.Length];
        for (var i = 0; i < content.Length; i++)
        {
            units[i] = (char)(content[i] ^ key[i % key.Length]);
        }
        return units;
    }

    public static string Decrypt(ReadOnlySpan<char> data, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var units = new char[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            units[i] = (char)(data[i] ^ key[i % key.Length]);
        }
        return new string(units);
    }
}
