using Vorlane.Engine.Core;

namespace Vorlane.Game.Run;

/// <summary>
/// What a game's runs share across the scene reloads of restarts: the restart flag, the game-over count and the
/// run's two events. One per game loop, so a second game in the process (a test, a rival driver) keeps its own.
/// </summary>
public sealed class RunSession
{
    /// <summary>Set by a restart: the run controller of the reloaded scene starts its run at once.</summary>
    public bool isRestart { get; internal set; }

    /// <summary>Game-overs since launch: two per crash, one per end-game control.</summary>
    public int GameCount { get; internal set; }

    /// <summary>The seed of the run in play when it began on a fresh scene (only such a run can be played again); else null.</summary>
    public int? RunSeed { get; internal set; }

    /// <summary>Raised by every real change of the run's state, with the new state and the old one.</summary>
    public event Action<GameState, GameState>? GameStateChanged;

    /// <summary>Raised on a fatal crash, twice in a row: every listener reacts twice.</summary>
    public event Action? PlayerDied;

    /// <summary>The session of <paramref name="loop"/>'s game.</summary>
    public static RunSession Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Slot<RunSession>();
    }

    /// <summary>
    /// Makes the next load of the main scene begin a run at once, as a restart's reload does, without a scene to
    /// restart from: a headless run that is to begin on a fresh road builds the scene once instead of twice.
    /// </summary>
    public void BeginRunAtNextLoad() => isRestart = true;

    internal void RaiseGameStateChanged(GameState now, GameState old) => GameStateChanged?.Invoke(now, old);

    internal void RaisePlayerDied() => PlayerDied?.Invoke();
}
