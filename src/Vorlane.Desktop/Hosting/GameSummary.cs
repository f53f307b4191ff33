/*
 * Adds the game's own figures to a JSON object that the caller has already opened, and leaves that
 * object open. Write has the signature of the callback SummaryWriter.Write takes, and there it
 * runs just before the root object closes. Nearly all values come from one RunSummary capture,
 * whose nullable members decide which keys appear; the tournament figures are read from the loop's
 * controllers instead. Readers of the summary must therefore treat a missing key as "not
 * available", not as zero.
 */
using System.Text.Json;
using Vorlane.Engine.Core;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Tournaments;

namespace Vorlane.Desktop.Hosting;

/// <summary>The game's figures in the run summary; a key is written only when the part behind it is running.</summary>
public static class GameSummary
{
    /// <summary>Writes the figures of <paramref name="loop"/>'s game into the summary object being written.</summary>
    public static void Write(Utf8JsonWriter w, GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(w);
        var s = RunSummary.Capture(loop);
        if (s.State is { } state)
            w.WriteString("state", state.ToString());
        if (s.Score is { } score)
            w.WriteNumber("score", score);
        if (s.BestScore is { } best)
            w.WriteNumber("bestScore", best);
        // Not nullable in the capture, so this key is present even when the ones around it are
        // left out.
        w.WriteNumber("gameCount", s.GameCount);
        if (s.Coins is { } coins)
            w.WriteNumber("coins", coins);
        if (s.SpeedIndex is { } speedIndex)
            w.WriteNumber("speedIndex", speedIndex);
        if (s.FreqIndex is { } freqIndex)
            w.WriteNumber("freqIndex", freqIndex);
        if (s.PlayerSpeed is { } playerSpeed)
            w.WriteNumber("playerSpeed", Math.Round(playerSpeed, 3));
        // Both sources must be known: with only one of them, the whole object is left out.
        if (s.AdminDocument is { } admin && s.DataDocument is { } data)
        {
            w.WriteStartObject("documents");
            w.WriteString("admin", Source(admin));
            w.WriteString("data", Source(data));
            w.WriteEndObject();
        }
        // Only null drops the key; a known false is still written as false.
        if (s.ServerError is { } serverError)
            w.WriteBoolean("serverError", serverError);
        // These keys go straight into the caller's object, not into a nested one like the pool's,
        // so their names must not clash with other root keys.
        if (s.Driving is { } d)
        {
            w.WriteNumber("runs", d.Runs);
            w.WriteNumber("crashes", d.Crashes);
            w.WriteNumber("coinsCollected", d.CoinsCollected);
            if (d.Health is { } health)
                w.WriteNumber("health", Math.Round(health, 3));
            w.WriteNumber("topSpeed", d.TopSpeed);
            w.WriteString("stateHash", d.StateHash);
        }
        if (s.Pool is { } pool)
        {
            w.WriteStartObject("pool");
            w.WriteNumber("pieces", pool.Pieces);
            w.WriteNumber("carsIdle", pool.CarsIdle);
            w.WriteNumber("carsDriving", pool.CarsDriving);
            w.WriteNumber("coinsIdle", pool.CoinsIdle);
            w.WriteNumber("sceneryIdle", pool.SceneryIdle);
            w.WriteNumber("sceneryPlaced", pool.SceneryPlaced);
            w.WriteEndObject();
        }
        if (s.Language is { } language)
            w.WriteString("language", LanguageCodes.Code(language));
        if (loop.Single<GameOnController>() is { } gameOn)
        {
            w.WriteStartObject("tournament");
            w.WriteBoolean("registered", gameOn.IsRegistered);
            // The key stays in place with an empty text when there is no GlobalVars or it holds no
            // match ID.
            w.WriteString("matchId", loop.Single<GlobalVars>()?.CurrentMatchID ?? "");
            w.WriteNumber("submitted", gameOn.ScoresSubmitted);
            w.WriteNumber("verified", gameOn.ReplaysVerified);
            w.WriteNumber("prizesClaimed", gameOn.PrizesClaimed);
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// Every value other than Fetched reads as "builtin", so a new DocumentSource member would too
    /// until it gets its own case.
    /// </summary>
    private static string Source(DocumentSource source) => source == DocumentSource.Fetched ? "fetched" : "builtin";
}
