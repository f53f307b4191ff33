using Vorlane.Engine.Hosting;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Settings;
using Vorlane.Game.Tournaments;

namespace Vorlane.Game.Scenes;

/// <summary>The game as a host sees it: its scenes and the one to open first.</summary>
public static class VorlaneGame
{
    /// <summary>The scene a host opens at launch: the title card, then preload, loading and the main scene.</summary>
    public const string FirstScene = SplashScene.Name;

    /// <summary>
    /// Registers the game's scenes with a new game loop and, unless its host already did with its own deployment,
    /// asks for the player's display choices, with <paramref name="settings"/>' pacing for a choice never made: all
    /// before the first frame. Everything a game owns is reached through its loop, so several games can run in one
    /// process. A window host passes the <paramref name="pacing"/> it applies; without one the requests go to the
    /// loop's own, which a host may read and a headless one only keeps.
    /// <paramref name="tournament"/> says where the tournament service is, once it is known (none by default).
    /// Without <paramref name="analytics"/> the game reports nothing: a rival's or a verifier's run is no player's.
    /// </summary>
    public static void Register(SceneManager scenes, GameSettings settings, FramePacing? pacing = null, Task<TournamentSettings>? tournament = null,
        AnalyticsSettings? analytics = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(settings);
        var loop = scenes.Kept.Loop;
        var display = loop.Slot<DisplayChoices>();
        if (!display.IsStarted)
            display.Start(loop, pacing ?? loop.Slot<FramePacing>(), new DisplayDefaults { VSync = settings.VSync, FrameCap = settings.FpsCap });
        var service = tournament ?? Task.FromResult(new TournamentSettings());
        var reports = analytics ?? new AnalyticsSettings { Enabled = false };
        scenes.Register(SplashScene.Name, scene => SplashScene.Build(scene, settings));
        scenes.Register(PreloadScene.Name, scene => PreloadScene.Build(scene, settings));
        scenes.Register(LoadingScene.Name, scene =>
        {
            GoogleAnalyticsController.EnsureIn(scene, reports, service);
            LoadingScene.Build(scene, settings);
            GameOnController.EnsureIn(scene, settings, service);
        });
        scenes.Register(MainScene.Name, scene =>
        {
            GoogleAnalyticsController.EnsureIn(scene, reports, service);
            MainScene.Build(scene, settings);
            GameOnController.EnsureIn(scene, settings, service);
        });
    }
}
