/*
 * Builds the default data folder's path from the platform and environment, as text only: nothing
 * is created or checked on disk here.
 */
namespace BubbleRescue.Engine;

/// <summary>Where the player's data lives: XDG data home on Linux, the platform's app-data folder elsewhere.</summary>
public static class DataPaths
{
    public const string AppFolder = "bubble-rescue";

    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value is ignored like an unset one: "data" would otherwise depend on the
            // working directory, so it yields ~/.local/share/bubble-rescue.
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
    }
}
