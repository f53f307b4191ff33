using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Tournaments;

namespace Vorlane.Game.Scenes;

/// <summary>The game as a host sees it: its scenes and the one to open first.</summary>
public static class VorlaneGame
{
    /// <summary>The scene a host opens at launch: the title card, then preload, loading and the main scene.</summary>
    public const string FirstScene = SplashScene.Name;

    /// <summary>
    /// Registers the game's scenes with a new game loop. The controllers meet through statics, so this also
    /// forgets whatever an earlier loop in the same process (a test, a benchmark) left in them. A window host
    /// passes the <paramref name="pacing"/> it applies; without one the game's pacing requests go unread.
    /// <paramref name="tournament"/> says where the tournament service is (none by default).
    /// </summary>
    public static void Register(SceneManager scenes, GameSettings settings, FramePacing? pacing = null, TournamentSettings? tournament = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(settings);
        GlobalVars.ResetForNewLoop();
        ServerController.ResetForNewLoop();
        GameManager.ResetForNewLoop();
        GameOnController.ResetForNewLoop();
        var windowPacing = pacing ?? new FramePacing();
        var service = tournament ?? new TournamentSettings();
        scenes.Register(SplashScene.Name, SplashScene.Build);
        scenes.Register(PreloadScene.Name, scene => PreloadScene.Build(scene, settings, windowPacing));
        scenes.Register(LoadingScene.Name, scene =>
        {
            LoadingScene.Build(scene, settings);
            GameOnController.EnsureIn(scene, settings, service);
        });
        scenes.Register(MainScene.Name, scene =>
        {
            MainScene.Build(scene, settings);
            GameOnController.EnsureIn(scene, settings, service);
        });
    }
}
