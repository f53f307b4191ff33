using Microsoft.Extensions.Configuration;
using Vorlane.Engine.Core;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;
using Vorlane.Game.Scenes.Playgrounds;
using Vorlane.Game.Tournaments;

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
        return settings with { VSync = !run.NoVsync, FpsCap = run.Fps };
    }

    /// <summary>The tournament client's settings: the "Tournament" section, then <c>--tournament-url</c> as the endpoint; checked here.</summary>
    public static TournamentSettings Tournament(IConfiguration configuration, RunOptions run)
    {
        var tournament = configuration.GetSection("Tournament").Get<TournamentSettings>() ?? new TournamentSettings();
        if (run.TournamentUrl is { } url)
            tournament = tournament with { Endpoint = url };
        tournament.CheckedEndpoint();
        tournament.CheckedGamePublicKey();
        tournament.CheckedApiKey();
        return tournament;
    }

    /// <summary>Registers every scene and loads the first one (or the one the command line names); false with a message when it does not exist.</summary>
    public static bool Start(GameLoop loop, GameSettings settings, FramePacing pacing, string? scene, out string error, TournamentSettings? tournament = null)
    {
        VorlaneGame.Register(loop.Scenes, settings, pacing, tournament);
        Playgrounds.Register(loop.Scenes);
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
