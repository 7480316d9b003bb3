using System.Diagnostics;
using BubbleRescue.Engine;

namespace TarnGames.Utils;

/// <summary>
/// Opens web pages in the player's browser. Only absolute http and https addresses are opened, and the address
/// goes to the opener as one argument, never through a shell.
/// </summary>
public static class ExternalBrowser
{
    private static readonly Action<string> SystemOpener = OpenWithSystem;

    /// <summary>What opens a checked address; tests record instead.</summary>
    public static Action<string> Opener { get; set; } = SystemOpener;

    public static void RestoreDefault() => Opener = SystemOpener;

    /// <summary>True when the address was handed to the opener.</summary>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Not a web address, not opened: " + (url ?? "(none)"));
            return false;
        }
        try
        {
            Opener(url!);
            Log.Info("Opened in the browser: " + url);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("The browser could not be started: " + e.Message);
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void OpenWithSystem(string url)
    {
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
            info.ArgumentList.Add(url);
        using var process = Process.Start(info);
    }
}
