using System.Text;

namespace tarn;

/// <summary>What one request came to: bytes after a 200, an error text after a failure or another status.</summary>
public sealed class HTTPResponse
{
    public int statusCode;
    public byte[]? responseBytes;
    public string? error;

    public string? GetResponseText() => responseBytes is null ? null : Encoding.UTF8.GetString(responseBytes);
}
