/*
 * Plays through the quit question inside a headless run: the per-frame callback looks at the
 * current screen and sends the next input, and the test then compares the frame of the answer with
 * the frame the run ended on.
 */
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;
using Vorlane.Game.Ui;

namespace Vorlane.Desktop.Tests;

/// <summary>The main menu's quit, answered "Yes" with the keyboard and the mouse, ends the host's run at the next frame.</summary>
public sealed class QuitFromMenuTests
{
    /// <summary>
    /// Only a ceiling: a quit that is ignored makes the run end here and fail the frame check
    /// instead of hanging.
    /// </summary>
    private const long Plenty = 100_000;

    [Fact]
    public void YesOnTheQuestionStopsTheHeadlessRunner()
    {
        using var world = new TestLoop();
        Assert.True(GameComposition.Start(world.Loop, new GameSettings { Offline = true }, new FramePacing(), MainScene.Name, out string error), error);
        long answeredAt = -1;

        var stats = HeadlessRunner.Run(world.Loop, Plenty, host =>
        {
            // Waits until the UI exists, and sends nothing more once "Yes" is clicked.
            if (world.Loop.Single<UIManager>() is not { } screens || answeredAt >= 0)
                return;
            if (screens.CurrentScreen == ScreenKind.Menu)
                host.Input.Tap(Key.Escape);
            else if (screens.CurrentScreen == ScreenKind.Quit && ScreenPoint.CentreOf(screens.quitYesButton!, world.Loop.Input.ScreenSize) is { } yes)
            {
                host.Input.Click(yes);
                answeredAt = host.Frames;
            }
        });

        Assert.True(QuitRequest.Of(world.Loop).IsRequested, "the answer never reached the host");
        // Allows three frames for the click to be handled and the host to stop.
        Assert.True(answeredAt >= 0 && stats.Frames <= answeredAt + 3, $"answered at frame {answeredAt}, the run went on to {stats.Frames}");
    }
}
