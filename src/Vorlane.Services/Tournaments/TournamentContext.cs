using Vorlane.Services.Tournaments.Replays;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments;

/// <summary>What the endpoints and workers of one running service share: settings, store, keys, clock.</summary>
internal sealed class TournamentContext(TournamentOptions options, ITournamentStore store, GameKey gameKey, string apiKey, EntrySeeds seeds, TimeProvider clock)
{
    /// <summary>How long after a match's end its prizes are awarded, so that a score sent in its last moment is in.</summary>
    public const long AwardGraceMs = 2000;

    public TournamentOptions Options { get; } = options;

    public ITournamentStore Store { get; } = store;

    public GameKey GameKey { get; } = gameKey;

    public string ApiKey { get; } = apiKey;

    public TournamentSchedule Schedule { get; } = new(store, options);

    /// <summary>The titles in the players' languages.</summary>
    public TournamentTexts Texts { get; } = new(options.EffectiveSchedule());

    /// <summary>The seeds the match entries hand out.</summary>
    public EntrySeeds Seeds { get; } = seeds;

    /// <summary>The workers that play submitted runs again.</summary>
    public ReplayPool Replays { get; } = new(options.Replays.Workers, options.Replays.QueueLength);

    /// <summary>The game-data documents runs may be played again on.</summary>
    public ReplayDocuments Documents { get; } = new(options.Replays.GameDataFiles);

    /// <summary>Stopped as the service stops, so a replay in progress gives up.</summary>
    public CancellationTokenSource Stopping { get; } = new();

    /// <summary>Now, in milliseconds since 1970 UTC.</summary>
    public long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Stores the current periods and awards every match that has ended; returns the awards made.</summary>
    public int Sweep()
    {
        long now = Now();
        Schedule.EnsureCurrent(now);
        int made = 0;
        foreach (var match in Store.MatchesToAward(now - AwardGraceMs))
            made += Store.AwardPrizes(match, now, Options.Replays.PrizesToVerifiedOnly);
        return made;
    }
}
