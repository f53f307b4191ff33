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
    public static JsonDocument RunFrom(string folder, params string[] arguments)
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
            if (!game.WaitForExit(Limit))
            {
                game.Kill();
                throw new InvalidOperationException($"The game ran past {Limit.TotalMinutes} minutes.");
            }
            if (game.ExitCode != 0 || !File.Exists(summary))
                throw new InvalidOperationException($"The game exited with {game.ExitCode}: {errors.Result}{output.Result}");
            return JsonDocument.Parse(File.ReadAllBytes(summary));
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    private static string Publish()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Vorlane.Desktop", "Vorlane.Desktop.csproj");
        string folder = Path.Combine(AppContext.BaseDirectory, "published-game");
        var publish = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder])
            publish.ArgumentList.Add(a);
        using var process = Process.Start(publish) ?? throw new InvalidOperationException("dotnet publish did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit) || process.ExitCode != 0)
            throw new InvalidOperationException($"Publishing the game failed: {errors.Result}{output.Result}");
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
