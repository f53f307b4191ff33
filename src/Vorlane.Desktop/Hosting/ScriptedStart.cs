using Vorlane.Engine.Core;
using Vorlane.Game.Run;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// Starts a run as soon as the main scene waits in its prepare state, the way a player presses Play:
/// headless runs with no menu on screen use it to play.
/// </summary>
public static class ScriptedStart
{
    /// <summary>Called between frames.</summary>
    public static void StartWhenReady(GameLoop loop)
    {
        // Between frames every controller made by a scene load has already started, so a run in
        // its prepare state is waiting for Play; the first frame has not loaded the scene yet.
        if (loop.Time.FrameCount > 0 && GameManager.Instance is { GameState: GameState.Prepare } run)
            run.StartGame();
    }
}
