using System.Runtime;
using System.Runtime.InteropServices;

namespace BubbleRescue.Desktop;

/// <summary>
/// Hands memory the start-up (or a scene change) left behind back to the system once the picture has settled:
/// a compacting collection for the managed heap, then glibc's trim for the native one (the font bake, image
/// uploads and the GL driver free large blocks that malloc would otherwise keep for later).
/// </summary>
internal static partial class MemoryHandBack
{
    private static bool _noTrim = !OperatingSystem.IsLinux();

    public static void Now()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNative();
    }

    /// <summary>Returns free native heap pages; true when the C library could do it.</summary>
    public static bool TrimNative()
    {
        if (_noTrim)
            return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): nothing to do, and no point asking again.
            _noTrim = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
