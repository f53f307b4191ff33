using System.Text.Json;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// A headless run depends on frame counts only: the same short run, once on an idle machine and once with
/// every core busy, ends in the same scene, state and poses, with the same documents. The run is short on
/// purpose: it ends while start-up work (content, the in-process server, fetches, scene loads) is still
/// being waited for, where a dependence on the wall clock would show.
/// </summary>
public sealed class HeadlessDeterminismTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-determinism-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(150)]
    [InlineData(330)]
    [InlineData(600)]
    public async Task TheSameRunEndsTheSameUnderLoad(int frames)
    {
        var idle = await Run("idle", frames);
        string busy;
        using (var stop = new CancellationTokenSource())
        {
            var spinners = Enumerable.Range(0, Environment.ProcessorCount)
                .Select(_ => Task.Factory.StartNew(() => Spin(stop.Token), TaskCreationOptions.LongRunning))
                .ToArray();
            busy = await Run("busy", frames);
            await stop.CancelAsync();
            await Task.WhenAll(spinners);
        }

        Assert.Equal(idle, busy);
    }

    private static void Spin(CancellationToken stop)
    {
        long n = 0;
        while (!stop.IsCancellationRequested)
            n++;
        GC.KeepAlive(n);
    }

    /// <summary>The summary's figures that must not depend on the machine's speed.</summary>
    private async Task<string> Run(string name, int frames)
    {
        var summary = Path.Combine(root, name + ".json");
        var (exit, _, errors) = await GameProcess.RunAsync((string[])["--headless", "--autopilot", "--seed", "5", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(root, name), "--summary", summary]);
        Assert.True(exit == 0, errors);
        using var document = JsonDocument.Parse(await File.ReadAllTextAsync(summary));
        var figures = document.RootElement;
        return string.Join("\n", ((string[])["scene", "state", "stateHash", "documents"])
            .Select(key => $"{key}: {(figures.TryGetProperty(key, out var value) ? value.GetRawText() : "-")}"));
    }
}
