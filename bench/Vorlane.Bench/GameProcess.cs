using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Vorlane.Bench;

/// <summary>Runs the game as a child process over a throwaway data folder and reads its run summary.</summary>
internal static class GameProcess
{
    // Generous: the windowed memory run plays ten minutes, longer when it draws below 60 frames per second.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(30);

    private static readonly Lazy<string> PublishedFolder = new(Publish);

    /// <summary>The folder of the game as built beside the benchmarks (JIT-compiled as it runs).</summary>
    public static string BuiltFolder => AppContext.BaseDirectory;

    /// <summary>The folder of the game as a player gets it: published for this platform, compiled ahead of time. Published once per benchmark run.</summary>
    public static string Published => PublishedFolder.Value;

    /// <summary>True when a window can be opened (a display, or not on Linux).</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the built game with <paramref name="arguments"/> plus a data folder and a summary file; returns the summary.</summary>
    public static JsonDocument Run(params string[] arguments) => RunFrom(BuiltFolder, arguments);

    /// <summary>Runs the game in <paramref name="folder"/> with <paramref name="arguments"/> plus a data folder and a summary file; returns the summary.</summary>
    public static JsonDocument RunFrom(string folder, params string[] arguments) => RunWatched(folder, arguments).Summary;

    /// <summary>
    /// Like <see cref="RunFrom"/>, also reading the game's peak resident memory from outside it, as the
    /// system counts it (VmHWM in /proc on Linux; 0 where there is none), everything mapped included: the
    /// runtime, the GL driver and the libraries it loads.
    /// </summary>
    public static (JsonDocument Summary, double PeakResidentMb) RunWatched(string folder, params string[] arguments)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-bench-" + Guid.NewGuid().ToString("N"));
        string summary = Path.Combine(root, "summary.json");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(folder, "vorlane.dll"));
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        foreach (var a in (string[])["--data-dir", Path.Combine(root, "data"), "--summary", summary])
            start.ArgumentList.Add(a);
        try
        {
            using var game = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            double peak = WatchPeak(game);
            if (!game.HasExited)
            {
                game.Kill();
                throw new InvalidOperationException($"The game ran past {Limit.TotalMinutes} minutes.");
            }
            game.WaitForExit();
            if (game.ExitCode != 0 || !File.Exists(summary))
                throw new InvalidOperationException($"The game exited with {game.ExitCode}: {errors.Result}{output.Result}");
            return (JsonDocument.Parse(File.ReadAllBytes(summary)), peak);
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Polls the high-water mark of <paramref name="process"/>'s resident memory until it exits or runs past the limit; returns it in MB.</summary>
    public static double WatchPeak(Process process)
    {
        string status = $"/proc/{process.Id}/status";
        long peakKb = 0;
        var until = DateTime.UtcNow + Limit;
        // The mark only rises, so the last reading before the exit is the peak, short of the last fifth of a second.
        while (!process.WaitForExit(200) && DateTime.UtcNow < until)
            peakKb = Math.Max(peakKb, HighWaterKb(status));
        return peakKb / 1024.0;
    }

    private static long HighWaterKb(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
            // Gone between the check and the read: the last reading stands.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }

    /// <summary>The game built in Debug, as <c>dotnet run</c> builds it; built once per benchmark run.</summary>
    public static string DebugBuild => DebugFolder.Value;

    private static readonly Lazy<string> DebugFolder = new(BuildDebug);

    private static string BuildDebug()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "debug-game");
        Dotnet("build", Path.Combine(RepositoryRoot(), "src", "Vorlane.Desktop", "Vorlane.Desktop.csproj"), "-c", "Debug", "-o", folder);
        return folder;
    }

    private static void Dotnet(params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit) || process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {arguments[0]} failed: {errors.Result}{output.Result}");
    }

    private static string Publish()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Vorlane.Desktop", "Vorlane.Desktop.csproj");
        string folder = Path.Combine(AppContext.BaseDirectory, "published-game");
        Dotnet("publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder);
        return folder;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vorlane.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The benchmarks run from outside the repository: there is no Vorlane.slnx above " + AppContext.BaseDirectory);
    }
}
