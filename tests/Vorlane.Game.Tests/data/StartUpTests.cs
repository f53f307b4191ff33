/*
 * Loads the first scene of an offline game, logs each scene's name and real time through the
 * Loaded event, and checks the order of the four scenes and the gaps between them.
 */
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

namespace Vorlane.Game.Tests.Data;

/// <summary>The scenes from launch to the main menu, on the host's clock.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void TheTitleCardStaysThreeSecondsThenPreloadAndLoadingLeadToTheMainScene()
    {
        using var game = new TestGame(new GameSettings { Offline = true });
        var opened = new List<(string Scene, double At)>();
        game.Loop.Scenes.Loaded += scene => opened.Add((scene.Name, game.Loop.Time.RealTime));
        game.Loop.Scenes.Load(VorlaneGame.FirstScene);

        game.StepToMainScene();

        Assert.Equal([SplashScene.Name, PreloadScene.Name, LoadingScene.Name, MainScene.Name], opened.Select(o => o.Scene));
        double frame = game.Host.FrameSeconds;
        // Lower bounds are exact, so no scene may leave early; the frames added above allow for
        // changes that land on a frame boundary.
        Assert.InRange(opened[1].At - opened[0].At, 3, 3 + 2 * frame);
        Assert.InRange(opened[2].At - opened[1].At, 1, 1 + 4 * frame);
        Assert.InRange(opened[3].At - opened[2].At, LoadingScene.Duration, LoadingScene.Duration + 8 * frame);
    }
}
