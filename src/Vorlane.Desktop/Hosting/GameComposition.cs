using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;
using Vorlane.Game.Scenes.Playgrounds;
using Vorlane.Game.Tournaments;

namespace Vorlane.Desktop.Hosting;

/// <summary>Puts the game into a loop: its scenes and the first scene.</summary>
public static class GameComposition
{
    /// <summary>Registers every scene and loads the first one (or the one the command line names); false with a message when it does not exist.</summary>
    public static bool Start(GameLoop loop, GameSettings settings, FramePacing pacing, string? scene, out string error, Task<TournamentSettings>? tournament = null,
        AnalyticsSettings? analytics = null)
    {
        VorlaneGame.Register(loop.Scenes, settings, pacing, tournament, analytics);
        Playgrounds.Register(loop.Scenes, settings);
        string first = scene ?? VorlaneGame.FirstScene;
        if (!loop.Scenes.IsRegistered(first))
        {
            error = $"there is no scene '{first}'";
            return false;
        }
        loop.Scenes.Load(first);
        error = "";
        return true;
    }
}
