using System.ComponentModel;
using System.Diagnostics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Tip;

/// <summary>Opens the tip page in the player's own browser: on the desktop that browser is the page's web view.</summary>
public static class TipBrowser
{
    /// <summary>Opens the URL; returns null when a browser was asked to, else why not.</summary>
    public delegate string? Opener(string url);

    public static Opener Open { get; set; } = SystemBrowser;

    public static void Reset() => Open = SystemBrowser;

    /// <summary>The desktop's default browser: xdg-open on Linux, the shell elsewhere.</summary>
    public static string? SystemBrowser(string url)
    {
        try
        {
            var start = OperatingSystem.IsLinux()
                ? new ProcessStartInfo("xdg-open") { ArgumentList = { url } }
                : new ProcessStartInfo(url) { UseShellExecute = true };
            start.RedirectStandardError = OperatingSystem.IsLinux();
            start.RedirectStandardOutput = OperatingSystem.IsLinux();
            using var process = Process.Start(start);
            if (process is null)
                return "the browser launcher did not start";
            if (!OperatingSystem.IsLinux())
                return null;
            // xdg-open hands the URL over and exits; a failure shows as its exit code.
            _ = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
                return null;
            if (process.ExitCode == 0)
                return null;
            var text = error.Wait(500) ? error.Result.Trim() : "";
            return "xdg-open exited with code " + process.ExitCode + (text.Length > 0 ? ": " + FirstLine(text) : "");
        }
        catch (Win32Exception e)
        {
            return "no browser launcher (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            return "the browser launcher failed (" + e.Message + ")";
        }
    }

    /// <summary>Never opens anything (headless runs where no browser should appear).</summary>
    public static string? None(string url)
    {
        Log.Info("Tip page not opened: this run opens no browser");
        return "this run opens no browser";
    }

    private static string FirstLine(string text)
    {
        var i = text.IndexOf('\n');
        return i < 0 ? text : text[..i];
    }
}
