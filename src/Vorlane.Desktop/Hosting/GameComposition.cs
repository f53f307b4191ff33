using Microsoft.Extensions.Configuration;
using Vorlane.Engine.Core;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;
using Vorlane.Game.Scenes.Playgrounds;

namespace Vorlane.Desktop.Hosting;

/// <summary>Puts the game into a loop: its settings from configuration and the command line, its scenes, the first scene.</summary>
public static class GameComposition
{
    /// <summary>The game's settings: the "Game" section, then what the command line says.</summary>
    public static GameSettings Settings(IConfiguration configuration, RunOptions run)
    {
        var settings = configuration.GetSection("Game").Get<GameSettings>() ?? new GameSettings();
        if (run.Tv)
            settings = settings with { Tv = true };
        if (run.Autopilot)
            settings = settings with { Autopilot = true };
        if (run.ConfigUrl is { } url)
            settings = settings with { ConfigServerUrl = url };
        if (run.Language is { } language)
            settings = settings with { Language = language };
        return settings with { VSync = !run.NoVsync, FpsCap = run.Fps };
    }

    /// <summary>Registers every scene and loads the first one (or the one the command line names); false with a message when it does not exist.</summary>
    public static bool Start(GameLoop loop, GameSettings settings, FramePacing pacing, string? scene, out string error)
    {
        VorlaneGame.Register(loop.Scenes, settings, pacing);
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
