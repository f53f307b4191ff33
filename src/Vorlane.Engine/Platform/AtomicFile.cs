using System.Runtime.InteropServices;

namespace Vorlane.Engine.Platform;

/// <summary>
/// Replaces a file so that a crash leaves either the old or the new content: write a temporary file in the
/// same folder, flush it to disk, rename it over the target, then flush the folder (Unix).
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <exception cref="IOException">The write or the rename failed; the old file, if any, is untouched.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
            throw new ArgumentException("The path must be absolute.", nameof(path));
        var folder = Path.GetDirectoryName(path) ?? throw new ArgumentException("The path has no folder.", nameof(path));
        var temp = Path.Join(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Flushes a folder's entries (the rename) to disk; best effort, nothing to do on Windows.</summary>
    internal static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return true;
        var fd = NativeMethods.open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), NativeMethods.ReadOnly);
        if (fd < 0)
            return false;
        var synced = NativeMethods.fsync(fd) == 0;
        _ = NativeMethods.close(fd);
        return synced;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is hidden and harmless; the original error is the one that matters.
        }
    }

    private static class NativeMethods
    {
        public const int ReadOnly = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
