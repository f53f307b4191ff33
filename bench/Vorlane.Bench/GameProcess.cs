using System.Diagnostics;
using System.Text.Json;

namespace Vorlane.Bench;

/// <summary>Runs the built game as a child process over a throwaway data folder and reads its run summary.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>True when a window can be opened (a display, or not on Linux).</summary>
    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the game with <paramref name="arguments"/> plus a data folder and a summary file; returns the summary.</summary>
    public static JsonDocument Run(params string[] arguments)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-bench-" + Guid.NewGuid().ToString("N"));
        string summary = Path.Combine(root, "summary.json");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "vorlane.dll"));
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
}
