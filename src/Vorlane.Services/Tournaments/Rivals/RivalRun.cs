using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;

namespace Vorlane.Services.Tournaments.Rivals;

/// <summary>
/// One rival's run: the game's own main scene on a headless host over a throwaway data folder, on the
/// built-in documents, the autopilot at the rival's skill at the wheel, the simulation seeded for this run.
/// It ends at the crash or at the time limit; the score is what the game counted, distance or coins.
/// </summary>
internal static class RivalRun
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Drives one run and returns its score for a match of <paramref name="description"/> ("DISTANCE" or "COINS").</summary>
    public static long Drive(int seed, int skill, string description, double maxSeconds)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-rival-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(assets);
        try
        {
            using var platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), assets));
            using var loop = new GameLoop(platform.Services, seed);
            VorlaneGame.Register(loop.Scenes, new GameSettings { Autopilot = true, Offline = true });
            loop.Scenes.Load(MainScene.Name);
            var host = new HeadlessHost(loop, FrameSeconds);
            host.Step();
            var autopilot = loop.Scenes.Active.Find("Autopilot")?.GetBehaviour<Autopilot>()
                ?? throw new InvalidOperationException("The main scene has no autopilot.");
            RivalSkill.Apply(autopilot, skill);
            var run = loop.Single<GameManager>() ?? throw new InvalidOperationException("The main scene has no run controller.");
            loop.Random.Reseed(seed);
            run.StartGame();
            int frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
            for (int i = 0; i < frames && run.GameState is GameState.Playing or GameState.Prepare; i++)
                host.Step();
            return description == "COINS" ? loop.Single<RunTally>()?.CoinsCollected ?? 0 : run.scoreKeeper?.CurrentScore ?? 0;
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A log file still held open is left to the system's temp cleaner.
            }
        }
    }
}
