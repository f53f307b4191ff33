using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Vorlane.Services.Tournaments.Rivals;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments;

/// <summary>
/// Turns the rolling schedule into stored tournaments: the one of the current period of each scheduled
/// tournament, with its match, its prizes and its rivals' planned runs. Any instance may do it at any time;
/// the store keeps the first. What this object remembers is only a shortcut that saves the database a
/// question until the period ends.
/// </summary>
internal sealed class TournamentSchedule(ITournamentStore store, TournamentOptions options)
{
    private const double MillisecondsPerHour = 3_600_000;

    private readonly ConcurrentDictionary<string, long> ensuredUntil = new(StringComparer.Ordinal);

    /// <summary>Makes sure every scheduled tournament has its current period stored.</summary>
    public void EnsureCurrent(long now)
    {
        foreach (var scheduled in options.EffectiveSchedule())
        {
            if (ensuredUntil.TryGetValue(scheduled.Key, out long until) && now < until)
                continue;
            var (start, end) = Period(scheduled, now);
            var tournament = store.EnsureTournament(
                new TournamentRecord(SqlTournamentStore.NewId(), scheduled.Key, scheduled.Title, scheduled.Description, start, end),
                new MatchRecord(SqlTournamentStore.NewId(), "", start, end, null),
                scheduled.Prizes.Select((p, i) => new PrizeRecord(SqlTournamentStore.NewId(), "", i, p.Title, p.Coins, p.RankFrom, p.RankTo)).ToList());
            PlanRivals(tournament, now);
            ensuredUntil[scheduled.Key] = tournament.EndsAt;
        }
    }

    /// <summary>The period of <paramref name="scheduled"/> that holds <paramref name="now"/>.</summary>
    public static (long Start, long End) Period(ScheduledTournament scheduled, long now)
    {
        long period = (long)(scheduled.PeriodHours * MillisecondsPerHour);
        long offset = (long)(scheduled.OffsetHours * MillisecondsPerHour);
        long start = offset + (long)Math.Floor((now - offset) / (double)period) * period;
        return (start, start + period);
    }

    // Each rival drives its runs spread over the match's life, at times and on seeds drawn from the match and
    // the rival, so that every instance plans the same runs.
    private void PlanRivals(TournamentRecord tournament, long now)
    {
        var rivals = options.Rivals;
        var names = rivals.EffectiveNames();
        if (names.Count == 0 || store.MatchOfTournament(tournament.Id) is not { } match)
            return;
        var players = store.EnsureRivals(names, now);
        long length = match.EndsAt - match.StartsAt;
        var runs = new List<RivalRunRecord>();
        foreach (var rival in players)
        {
            int index = rival.RivalIndex!.Value;
            for (int k = 0; k < rivals.RunsPerMatch; k++)
            {
                uint draw = Draw(match.Id, index, k);
                double within = 0.05 + 0.9 * (draw % 10_000) / 10_000.0;
                long due = match.StartsAt + (long)(length * (k + within) / rivals.RunsPerMatch);
                runs.Add(new RivalRunRecord(SqlTournamentStore.NewId(), match.Id, rival.Id, k, Seed(match.Id, index, k), RivalSkill.For(index), due));
            }
        }
        store.PlanRivalRuns(runs);
    }

    /// <summary>The simulation seed of a rival's run in a match.</summary>
    public static int Seed(string matchId, int rival, int run) => (int)(Draw(matchId, rival, run) >> 1);

    private static uint Draw(string matchId, int rival, int run)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes($"{matchId}/{rival}/{run}"), hash);
        return BitConverter.ToUInt32(hash);
    }
}
