namespace TarnGames.Tracking;

/// <summary>Analytics keys go to the log shortened to their last four characters, so a shared log leaks no key.</summary>
public static class TrackingKeyMask
{
    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return "";
        // A key of four characters or fewer would be shown whole: hide all of it.
        return key.Length <= 4 ? new string('*', key.Length) : new string('*', key.Length - 4) + key[^4..];
    }
}
