using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Scenes;

namespace Vorlane.Services.Tournaments.Rivals;

/// <summary>
/// One rival's run: the game's own main scene on a headless host over a throwaway data folder, on the
/// built-in documents, the autopilot at the rival's skill at the wheel, the run seeded and begun on a fresh road
/// as a player's tournament run is. It ends at the crash or at the time limit; the score is what the game
/// counted, distance or coins, and the run's record is kept for the leader's ghost.
/// </summary>
internal static class RivalRun
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Drives one run and returns its score for a match of <paramref name="description"/> ("DISTANCE" or "COINS").</summary>
    public static long Drive(int seed, int skill, string description, double maxSeconds) => DriveRecorded(seed, skill, description, maxSeconds).Score;

    /// <summary>
    /// Drives one run as a player's tournament run is driven (seeded, on a fresh road) and returns its score and
    /// its record, which plays again to the same end like any verified run.
    /// </summary>
    public static (long Score, RunRecord Record) DriveRecorded(int seed, int skill, string description, double maxSeconds)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-rival-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(assets);
        try
        {
            using var platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), assets));
            using var loop = new GameLoop(platform.Services, seed);
            VorlaneGame.Register(loop.Scenes, new GameSettings { Autopilot = true, Offline = true });
            var records = RunRecords.Of(loop);
            records.KeepFiles = false;
            // The scene's first load begins the seeded run, as a restart's reload would: one scene built, not two.
            records.NextSeed = seed;
            RunSession.Of(loop).BeginRunAtNextLoad();
            loop.Scenes.Load(MainScene.Name);
            var host = new HeadlessHost(loop, FrameSeconds);
            host.RunUntil(() => RunSession.Of(loop).RunSeed == seed, 1);
            var run = loop.Single<GameManager>() ?? throw new InvalidOperationException("The main scene has no run controller.");
            var autopilot = loop.Scenes.Active.Find("Autopilot")?.GetBehaviour<Autopilot>()
                ?? throw new InvalidOperationException("The main scene has no autopilot.");
            RivalSkill.Apply(autopilot, skill);
            int frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
            for (int i = 0; i < frames && run.GameState is GameState.Playing; i++)
                host.Step();
            // A rival still driving at the time limit stops there, as the end-game control would stop it.
            if (run.GameState == GameState.Playing)
                run.GameOver();
            host.RunUntil(() => records.Last is not null, 1);
            var record = records.Last ?? throw new InvalidOperationException("The rival's run left no record.");
            return (description == "COINS" ? record.CoinsCollected : record.FinalScore, record);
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
