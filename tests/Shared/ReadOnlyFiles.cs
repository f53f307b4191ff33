using System.Diagnostics;

namespace Vorlane.Tests.Shared;

/// <summary>
/// Makes folders and files read-only for a test and writable again on dispose. Permissions do not stop the
/// superuser, so as root the files are marked immutable (chattr +i) instead, which stops everyone.
/// </summary>
internal sealed class ReadOnlyFiles : IDisposable
{
    private readonly List<string> paths = [];

    /// <summary>Seals <paramref name="folder"/>, everything in it, and itself last.</summary>
    public static ReadOnlyFiles Seal(string folder)
    {
        var sealedFiles = new ReadOnlyFiles();
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).OrderByDescending(p => p.Length))
            sealedFiles.Add(entry);
        sealedFiles.Add(folder);
        return sealedFiles;
    }

    public void Dispose()
    {
        foreach (var path in Enumerable.Reverse(paths))
        {
            if (Environment.IsPrivilegedProcess)
                Run("chattr", "-i", path);
            else if (Directory.Exists(path))
                SetMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else
                SetMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    private void Add(string path)
    {
        if (Environment.IsPrivilegedProcess)
            Run("chattr", "+i", path);
        else if (Directory.Exists(path))
            SetMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else
            SetMode(path, UnixFileMode.UserRead);
        paths.Add(path);
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("Read-only folders are sealed with Unix permissions.");
        File.SetUnixFileMode(path, mode);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
    }
}
