/*
 * Draws the analytics dashboard in headless Chromium and judges the result by its pixels. The
 * attribute skips a test where the executable lookup found nothing, so the screenshot helper can
 * rely on having a path. The test starts a service, seeds two weeks of play through the collector,
 * and checks the page's markup before it spends time on a browser. It then decodes the screenshot
 * and counts pixels by exact colour, which catches a page whose markup is right but which draws
 * blank.
 */
using System.Diagnostics;
using Vorlane.Services.Tests.Tournaments;
using Xunit.Abstractions;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>A test that needs the Chromium browser; skipped, with the reason shown, where it is not installed.</summary>
internal sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Chromium.Path is null)
            Skip = "Chromium is not installed (Debian: apt-get install chromium; .ci/run installs it)";
    }
}

internal static class Chromium
{
    /// <summary>
    /// Found once, when the type is first used. Null means no browser, so a caller of
    /// ScreenshotAsync must carry ChromiumFact.
    /// </summary>
    public static string? Path { get; } = Find();

    /// <summary>
    /// Tries both names in one folder before moving to the next, and stops at the first file that
    /// exists. An unset PATH yields no folders, hence null.
    /// </summary>
    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(folder => new[] { "chromium", "chromium-browser" }.Select(name => System.IO.Path.Combine(folder, name)))
            .FirstOrDefault(File.Exists);

    /// <summary>Loads <paramref name="url"/> in a headless browser window of the given size and returns its screenshot as PNG.</summary>
    public static async Task<byte[]> ScreenshotAsync(Uri url, int width, int height, string folder)
    {
        string file = System.IO.Path.Combine(folder, "screenshot.png");
        var start = new ProcessStartInfo(Path!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each entry reaches the browser as one argument, so a folder with spaces needs no
        // quoting. The profile lives under the caller's folder, apart from any profile the
        // machine's user has.
        foreach (var a in (string[])["--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars", "--no-first-run", "--disable-extensions",
                     $"--user-data-dir={System.IO.Path.Combine(folder, "profile")}", $"--window-size={width},{height}", $"--screenshot={file}", url.AbsoluteUri])
            start.ArgumentList.Add(a);
        using var browser = Process.Start(start)!;
        // Reading both streams must begin before the wait: a browser blocked on a full pipe would
        // never exit.
        var output = Task.WhenAll(browser.StandardOutput.ReadToEndAsync(), browser.StandardError.ReadToEndAsync());
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await browser.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed because Chromium runs child processes that could outlive
            // their parent. Assert.Fail then throws, so the code below runs only after a normal
            // exit.
            browser.Kill(entireProcessTree: true);
            Assert.Fail("Chromium did not finish its screenshot within two minutes.");
        }
        string said = string.Join("\n", await output);
        // The file decides success; the exit code and output serve only to explain a failure.
        Assert.True(File.Exists(file), $"Chromium wrote no screenshot (exit {browser.ExitCode}): {said}");
        return await File.ReadAllBytesAsync(file);
    }
}

/// <summary>The dashboard as a real browser draws it, over two weeks of hits sent through the collector.</summary>
public sealed class BrowserTests(ITestOutputHelper output)
{
    private const int Background = 0xeef1f6;

    [ChromiumFact]
    public async Task TheDashboardDrawsItsChartsInABrowserAt1280By720()
    {
        // Seeding posts many hits in quick succession from one address; at a low limit some would
        // be answered 429 and SendAsync would fail the test.
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.PlayerRequestsPerSecond = 1000);
        using var collector = new Collector(test);
        await DashboardSeed.SeedAsync(test, collector);
        var (_, html) = await collector.DashboardAsync();
        var page = DashboardTests.Parse(html);
        Assert.Equal(["screen-views", "game-events", "runs", "distances", "cars-bought", "top-screens"], page.QuerySelectorAll("svg.chart").Select(s => s.Id));
        Assert.All(page.QuerySelectorAll("svg.chart"), svg => Assert.NotEmpty(svg.QuerySelectorAll("rect.bar")));
        string folder = Path.Combine(test.Storage.Folder, "browser");
        Directory.CreateDirectory(folder);

        var png = await Chromium.ScreenshotAsync(new Uri(test.Service.BaseAddress, "analytics"), 1280, 720, folder);

        var image = PngCheck.Decode(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int drawn = 0, screenViewBars = 0, runBars = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.At(x, y);
                // Packs the channels as 0xRRGGBB, so (59, 130, 246) becomes 0x3b82f6. Matches are
                // exact, which leaves blended edge pixels out of the bar counts.
                int rgb = r << 16 | g << 8 | b;
                if (rgb != Background)
                    drawn++;
                if (rgb == 0x3b82f6)
                    screenViewBars++;
                if (rgb == 0x10b981)
                    runBars++;
            }
        }
        // Kept before the assertions on its pixels, so a failing run leaves its picture behind.
        // The fixed name means each run overwrites the last.
        string kept = Path.Combine(Path.GetTempPath(), "vorlane-analytics-dashboard.png");
        await File.WriteAllBytesAsync(kept, png);
        output.WriteLine($"screenshot: {kept}; {drawn} pixels off the background, {screenViewBars} of screen-view bars, {runBars} of run bars");
        // Of 921,600 pixels, more than 460,800 must differ from the background.
        Assert.True(drawn > image.Width * image.Height / 2, $"only {drawn} pixels differ from the page's background: the page looks blank");
        Assert.True(screenViewBars > 2000, $"only {screenViewBars} pixels have the screen-view bars' colour: the chart was not drawn");
        Assert.True(runBars > 2000, $"only {runBars} pixels have the run bars' colour: the chart was not drawn");
    }
}
