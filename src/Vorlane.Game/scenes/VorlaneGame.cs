using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Run;

namespace Vorlane.Game.Scenes;

/// <summary>The game as a host sees it: its scenes and the one to open first.</summary>
public static class VorlaneGame
{
    /// <summary>The scene a host opens at launch.</summary>
    public const string FirstScene = MainScene.Name;

    /// <summary>
    /// Registers the game's scenes with a new game loop. The controllers meet through statics, so this also
    /// forgets whatever an earlier loop in the same process (a test, a benchmark) left in them.
    /// </summary>
    public static void Register(SceneManager scenes, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(settings);
        GlobalVars.ResetForNewLoop();
        ServerController.ResetForNewLoop();
        GameManager.ResetForNewLoop();
        scenes.Register(MainScene.Name, scene => MainScene.Build(scene, settings));
    }
}
