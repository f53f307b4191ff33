/*
 * Turns a parsed game-data document into typed values, then puts them into the shared game state
 * in a separate step. Read builds the whole record without touching GlobalVars, so a caller can
 * test HasSchedules before ApplyTo replaces the values in use.
 */
using Vorlane.Engine.Json;

namespace Vorlane.Game.Data;

/// <summary>The values the game takes from a game-data document: schedules, car prices, codes, notification days.</summary>
internal sealed record GameDataDocument(
    string? GoogleAnalyticsDebug,
    int AdsPerPlay,
    int NotificationsDay1,
    int NotificationsDay2,
    int NotificationsDay3,
    float ServerSpeedDisplayPlus,
    RunSchedules Schedules,
    List<CarsProducts> Cars,
    List<Codes> Codes)
{
    /// <summary>The run needs a row of each schedule from its first frame on.</summary>
    public bool HasSchedules => Schedules.IsComplete;

    /// <summary>
    /// Cars and codes keep the document's row order and are built at once by the spreads, while the
    /// two schedule queries are lazy and convert rows only as RunSchedules enumerates them.
    /// </summary>
    public static GameDataDocument Read(JsonValue root) => new(
        root["googleAnalyticsDebug"].AsString(null),
        root["AdsPerPlay"].AsInt(),
        root["NotificationsDay1"].AsInt(),
        root["NotificationsDay2"].AsInt(),
        root["NotificationsDay3"].AsInt(),
        root["ServerSpeedDisplayPlus"].AsFloat(),
        new RunSchedules(
            root["Speeds"].Items.Select(r => new ServerSpeed(r["distance"].AsInt(), r["ServerSpeed"].AsFloat(), r["MaxSpeed"].AsFloat())),
            root["CarFrequency"].Items.Select(r => new ServerFreq(r["distance"].AsInt(), r["ServerCarFreq"].AsFloat(), r["ServerReverseCarFreq"].AsFloat()))),
        [.. root["Cars"].Items.Select(r => new CarsProducts(r["amount"].AsInt()))],
        [.. root["Codes"].Items.Select(r => new Codes(r["code"].AsString(null), r["coins"].AsInt()))]);

    /// <summary>
    /// Replaces values without merging and does not test HasSchedules, so a caller needing complete
    /// schedules must check first.
    /// </summary>
    public void ApplyTo(GlobalVars vars)
    {
        vars.GADEBUG = GoogleAnalyticsDebug;
        vars.AdsPerPlay = AdsPerPlay;
        vars.NotificationsDay1 = NotificationsDay1;
        vars.NotificationsDay2 = NotificationsDay2;
        vars.NotificationsDay3 = NotificationsDay3;
        vars.ServerSpeedDisplayPlus = ServerSpeedDisplayPlus;
        vars.Schedules = Schedules;
        // Passes the record's own list, not a copy.
        vars.CarProducts = Cars;
        vars.CodeList = Codes;
    }
}
