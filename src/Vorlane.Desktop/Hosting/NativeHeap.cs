using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// The C library's allocator, tuned before the GL driver starts. By default glibc moves its threshold for
/// handing big blocks to the system upward each time one is freed, so after the driver's first shader
/// compiles and the font atlases, later big blocks come from the heap and stay there, tens of megabytes the
/// process never gives back. A fixed threshold keeps big blocks apart and returns them when freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int Threshold = 128 * 1024;

    /// <summary>Fixes the thresholds on Linux with glibc; elsewhere, or with another C library, it does nothing.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocOption(MmapThreshold, Threshold);
            _ = MallocOption(TrimThreshold, Threshold);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without mallopt keeps its own policy.
        }
        catch (DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);
}
