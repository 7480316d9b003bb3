using System.Runtime.InteropServices;

namespace BubbleRescue.Desktop;

/// <summary>
/// Looks for somewhere sound could go before the audio device is opened: opening one on a machine without any
/// makes the sound library try every back end, and ALSA writes a line to stderr for each failure.
/// </summary>
public static class AudioDeviceProbe
{
    /// <summary>Null when a device may be there; otherwise why there is none.</summary>
    public static string? WhyNone(Func<string, bool>? exists = null, Func<string, string?>? read = null, Func<string, string?>? env = null)
    {
        exists ??= p => File.Exists(p) || Directory.Exists(p);
        read ??= p => File.Exists(p) ? File.ReadAllText(p) : null;
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux())
            return null;
        // A sound server (PulseAudio or PipeWire) of this user.
        var runtimeDir = env("XDG_RUNTIME_DIR");
        if (env("PULSE_SERVER") is { Length: > 0 })
            return null;
        if (runtimeDir is { Length: > 0 } && (exists(Path.Combine(runtimeDir, "pulse", "native")) || exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return null;
        // An ALSA set-up of its own (a null or network device counts), or a real card.
        if (env("ALSA_CONFIG_PATH") is { Length: > 0 })
            return null;
        if (env("HOME") is { Length: > 0 } home && exists(Path.Combine(home, ".asoundrc")))
            return null;
        if (exists("/etc/asound.conf"))
            return null;
        var cards = read("/proc/asound/cards");
        if (cards is not null && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0)
            return null;
        return "no sound card and no sound server";
    }

    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr fmt);

    // Kept alive for as long as ALSA may call it.
    private static AlsaErrorHandler? _quiet;

    /// <summary>Routes ALSA's own error printing nowhere; the game logs what matters itself.</summary>
    public static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || _quiet is not null)
            return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib))
                return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
                return;
            _quiet = static (_, _, _, _, _) => { };
            var setHandler = Marshal.GetDelegateForFunctionPointer<SetHandler>(set);
            setHandler(Marshal.GetFunctionPointerForDelegate(_quiet));
        }
        catch (Exception)
        {
            // Without the hook ALSA only gets chattier.
        }
    }

    private delegate int SetHandler(IntPtr handler);
}
