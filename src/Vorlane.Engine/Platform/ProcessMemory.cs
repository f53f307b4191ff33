using System.Runtime;
using System.Runtime.InteropServices;

namespace Vorlane.Engine.Platform;

/// <summary>
/// Hands memory the process no longer uses back to the system, for a host to call after a burst of work it knows
/// to be over (a game's start-up, a headless run driven beside a game). The collector alone keeps what it once
/// grew to, and the C heap keeps freed blocks inside its arenas; both count against the process's resident
/// memory until something reuses them. The price is one blocking full collection, a few milliseconds per ten
/// megabytes of live objects.
/// </summary>
public static class ProcessMemory
{
    /// <summary>Compacts the managed heap (large objects too) and releases its free space, then trims the C heap where it is glibc's.</summary>
    public static void HandBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = NativeMethods.malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library (musl) has no trim and keeps its own policy.
        }
        catch (DllNotFoundException)
        {
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc")]
        public static extern int malloc_trim(nuint pad);
    }
}
