using Vorlane.Engine.Core;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Run;

/// <summary>
/// The figures a host writes into its run summary, read from the live controllers. A figure is null when the
/// part of the game behind it is not running (no main scene yet, no game data yet).
/// </summary>
public sealed record RunSummary(
    GameState? State,
    int? Score,
    int? BestScore,
    int GameCount,
    int? Coins,
    int? SpeedIndex,
    int? FreqIndex,
    float? PlayerSpeed,
    DocumentSource? AdminDocument,
    DocumentSource? DataDocument,
    bool? ServerError,
    LanguageType? Language,
    PoolFigures? Pool,
    DrivingFigures? Driving)
{
    /// <summary>The figures of <paramref name="loop"/>'s game as they stand now.</summary>
    public static RunSummary Capture(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var run = loop.Single<GameManager>();
        var vars = loop.Single<GlobalVars>();
        var server = loop.Single<ServerController>();
        return new RunSummary(
            run?.GameState,
            run?.scoreKeeper?.CurrentScore,
            run?.scoreKeeper?.HighScore,
            RunSession.Of(loop).GameCount,
            run?.coinWallet?.Balance,
            vars?.speedIndex,
            vars?.freqIndex,
            run?.playerSpeed,
            server?.AdminSource,
            server?.DataSource,
            vars?.ServerError,
            // What the screens show: the stored choice is applied only at the end of loading.
            vars is null ? null : LanguageManager.Find(vars.Loop)?.Chosen ?? vars.LANGUAGE,
            run?.CountPools(),
            run is null ? null : DrivingFigures.Capture(run));
    }
}

/// <summary>How the road's pools stand: pieces, idle and driving cars, idle coins, idle and placed scenery.</summary>
public sealed record PoolFigures(int Pieces, int CarsIdle, int CarsDriving, int CoinsIdle, int SceneryIdle, int SceneryPlaced);
