namespace BubbleRescue.Services.Reports;

/// <summary>
/// The game's report bodies: a short frame (the payload, then four zero bytes) or, for big payloads, two zero
/// bytes, the total length as a 4-byte big-endian number, the payload and two zero bytes.
/// </summary>
public static class ReportFraming
{
    /// <summary>The payload, or null when the body is framed neither way.</summary>
    public static byte[]? Unframe(ReadOnlySpan<byte> body)
    {
        if (body.Length >= 8 && body[0] == 0 && body[1] == 0)
        {
            var total = (body[2] << 24) | (body[3] << 16) | (body[4] << 8) | body[5];
            if (total == body.Length && body[^1] == 0 && body[^2] == 0)
                return body[6..^2].ToArray();
            return null;
        }
        if (body.Length >= 4 && body[^1] == 0 && body[^2] == 0 && body[^3] == 0 && body[^4] == 0)
            return body[..^4].ToArray();
        return null;
    }
}
