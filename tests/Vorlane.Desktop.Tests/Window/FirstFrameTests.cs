using Vorlane.Desktop.Hosting;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Settings;

namespace Vorlane.Desktop.Tests.Window;

/// <summary>
/// The window as the player left it: the display choices kept from an earlier launch are read before the window
/// shows, so its very first frame, the title card, is already at the kept size and mode (and a display option typed
/// on the command line stands over them for that launch).
/// </summary>
public sealed class FirstFrameTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-first-frame-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    // The screen under test is 1280 x 720: a borderless window takes all of it, a window the kept 960 x 540.
    [WindowTheory]
    [InlineData(WindowMode.Windowed, new string[0], 960, 540)]
    [InlineData(WindowMode.Borderless, new string[0], 1280, 720)]
    [InlineData(WindowMode.Borderless, new[] { "--fullscreen=false" }, 960, 540)]
    public async Task TheFirstFrameIsTheTitleCardAtTheKeptSizeAndMode(WindowMode kept, string[] args, int width, int height)
    {
        Display.Require();
        Keep(choices =>
        {
            choices.SetMode(kept);
            choices.SetResolution(960, 540);
        });
        var shot = Path.Combine(root, "first.png");

        var (exit, _, stderr) = await GameProcess.RunAsync(["--offline", "--data-dir", root, "--frames", "1", "--screenshot", shot, .. args]);

        Assert.True(exit == 0, stderr);
        var picture = Picture.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColors() > 1000, $"only {picture.DistinctColors()} colours: the title card is not in the first frame");
    }

    [Fact]
    public async Task TheLaunchHandsTheWindowTheKeptChoicesWithTheCommandLinesOverThem()
    {
        Keep(choices =>
        {
            choices.SetMode(WindowMode.Borderless);
            choices.SetResolution(1600, 900);
            choices.SetVSync(false);
            choices.SetFrameCap(60);
            choices.SetRenderScale(0.75f);
        });
        string[] args = ["--offline", "--render-scale", "auto"];
        Assert.True(CommandLine.TryNormalise(args, SettingsReader<GameSettings>.Names, out var switches, out var error), error);
        var start = StartSettings.From(StartSettings.Configuration(AppContext.BaseDirectory, switches), switches);
        var chosen = new TaskCompletionSource<ChosenDisplay>();

        var (launch, launchError) = await GameLaunch.StartAsync(Folders(), start, display: chosen);

        Assert.True(launch is not null, launchError);
        await using (launch)
            Assert.Equal(new ChosenDisplay(WindowMode.Borderless, 1600, 900, null, false, 60), await chosen.Task);
    }

    private DataFolders Folders() => new(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(AppContext.BaseDirectory, "assets"));

    // Choices made on the settings page of an earlier launch over the same data folder.
    private void Keep(Action<DisplayChoices> choose)
    {
        using var platform = PlatformServices.Create(Folders());
        using var loop = new Engine.Core.GameLoop(platform.Services);
        choose(DisplayChoices.Of(loop));
    }
}
