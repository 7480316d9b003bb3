using System.Security.Cryptography;
using System.Text;

namespace BubbleRescue.Services.Tip;

/// <summary>The ad event's signature: MD5 of uid + pid + action + channel + tm + key, as 32 lower-case hex digits.</summary>
public static class TipSignature
{
    /// <summary>Events older (or further ahead) than this are refused.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromMinutes(5);

    public static string Compute(string uid, string pid, string action, string channel, string tm, string key) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(uid + pid + action + channel + tm + key)));

    /// <summary>Compares in constant time, so the answer's timing tells nothing about the right hash.</summary>
    public static bool Matches(string expected, string? given) =>
        given is { Length: 32 } && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given.ToLowerInvariant()));

    public static bool IsFresh(long tm, long nowMs) => Math.Abs(nowMs - tm) <= (long)MaxAge.TotalMilliseconds;
}
