using Xunit.Sdk;

namespace BubbleRescue.TestSupport;

/// <summary>
/// What a test needs from the machine (a display server, a font file, a browser). Where it is missing the test is
/// reported skipped, so the run shows it did not happen; on CI, whose setup installs all of it, it fails instead,
/// so a missing install step cannot hide behind a green run. Only tests marked <see cref="NeedsFactAttribute"/> or
/// <see cref="NeedsTheoryAttribute"/> turn the skip into a skip; elsewhere it fails.
/// </summary>
public static class Needs
{
    public static bool OnCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Goes on when <paramref name="missing"/> is null; otherwise skips the test (fails it on CI).</summary>
    public static void Met(string? missing)
    {
        if (missing is not null)
            Missing(missing);
    }

    /// <summary>Skips the test for what is <paramref name="missing"/> (fails it on CI).</summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public static void Missing(string missing)
    {
        if (OnCi)
            throw new XunitException($"{missing}. CI must have it (scripts/setup.sh installs it).");
        throw new SkipException(missing);
    }

    public static bool HasXvfbRun => System.IO.File.Exists("/usr/bin/xvfb-run");

    public static bool HasXvfb => System.IO.File.Exists("/usr/bin/Xvfb");

    /// <summary>xvfb-run, to open the game's window on a virtual display.</summary>
    public static void XvfbRun() => Met(HasXvfbRun ? null : "xvfb-run is not installed, so no window can be opened");

    /// <summary>The display server itself, for tests that start and stop it.</summary>
    public static void Xvfb() => Met(HasXvfb ? null : "Xvfb is not installed");

    /// <summary>A file the test reads (a font, a browser); <paramref name="what"/> says what it is and how to get it.</summary>
    public static void FileAt(string path, string what) => Met(System.IO.File.Exists(path) ? null : $"{what} ({path}) is missing");
}

/// <summary>Thrown by <see cref="Needs"/>; the test cases of the attributes below report it as a skip.</summary>
public sealed class SkipException(string reason) : Exception(reason);
