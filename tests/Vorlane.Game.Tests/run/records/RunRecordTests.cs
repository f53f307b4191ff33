using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Run.Records;

/// <summary>Every run is recorded; a run begun on a fresh scene plays again to the same end in another game, and a changed input does not.</summary>
public sealed class RunRecordTests
{
    // The driver looks away for three seconds every eight, so the run ends in a crash within a minute or so.
    private static readonly GameSettings Careless = new() { Autopilot = true, AutopilotLapseEvery = 8 };

    [Fact]
    public void AFreshRunPlaysAgainToTheSameEndInAnotherGame()
    {
        var record = PlayFreshRun();

        Assert.True(record.IsReplayable, "a run begun as its scene starts is seeded and can be played again");
        Assert.True(record.Inputs.Length > 0, "the autopilot's taps are in the record");
        Assert.True(record.FrameTimes.Length < 16, "a fixed-step run keeps its frame times as one run of equal values");
        Assert.InRange(record.Poses.Length, record.FrameCount / 6 - 2, record.FrameCount / 6 + 2);

        var replay = Replay(record, loopSeed: 12345);

        Assert.True(replay.Matches, $"replayed to score {replay.Result?.FinalScore} hash {replay.Result?.FinalStateHashText}, recorded {record.FinalScore} {record.FinalStateHashText}");
        Assert.Equal(record.Inputs, replay.Result!.Inputs);
        Assert.Equal(record.Poses, replay.Result.Poses);
    }

    [Fact]
    public void AWindowedRunWithUnevenFramesAndAPausePlaysAgainToTheSameEnd()
    {
        using var game = new TestGame(Careless).Launch();
        game.Host.Step(45);
        game.Run.RestartGame(0f);
        var loop = game.Loop;
        var records = RunRecords.Of(loop);
        for (int frame = 0; records.Last is null && frame < 60 * 240; frame++)
        {
            loop.Input.BeginHostFrame();
            // The window loses the player's attention for a while, and the player comes back with P.
            if (frame == 300)
                loop.SetPaused(true);
            if (frame == 400)
                loop.SetPaused(false);
            if (frame == 420)
                loop.Input.Tap(Key.P);
            loop.Frame(0.009f + 0.011f * (frame * 7919 % 101) / 100f);
            if (frame == 350)
                Assert.Equal(GameState.Paused, game.Run.GameState);
        }
        var record = records.Last!;
        Assert.True(record.FrameCount > 600, "the run outlasted the pause");

        var replay = Replay(record, loopSeed: 3);

        Assert.True(replay.Matches, $"replayed to score {replay.Result?.FinalScore} hash {replay.Result?.FinalStateHashText}, recorded {record.FinalScore} {record.FinalStateHashText}");
    }

    [Fact]
    public void AChangedInputPlaysToAnotherEnd()
    {
        var record = PlayFreshRun();
        // The first input frame's first event is the autopilot's first tap: made the other way.
        var inputs = (byte[])record.Inputs.Clone();
        var reader = new RecordReader(inputs);
        reader.ReadVarUInt();
        reader.ReadVarUInt();
        int keyAt = reader.Position;
        Assert.Equal((byte)InputEventKind.Key, inputs[keyAt]);
        inputs[keyAt + 1] = (byte)(inputs[keyAt + 1] == (byte)Key.Left ? Key.Right : Key.Left);
        var tampered = record with { Inputs = inputs };

        var replay = Replay(tampered, loopSeed: 1);

        Assert.False(replay.Matches, "one input changed must not reach the recorded end");
    }

    [Fact]
    public void ARunRestartedBeforeItsEndLeavesItsSeedToTheNextRun()
    {
        using var game = new TestGame(new GameSettings { Autopilot = true }).Launch();
        RunRecords.Of(game.Loop).NextSeed = 4242;
        game.Run.RestartGame(0f);
        game.Host.Step(60);
        Assert.Equal(4242, RunSession.Of(game.Loop).RunSeed);

        game.Run.RestartGame(0f);
        game.Host.Step(2);

        Assert.Equal(4242, RunSession.Of(game.Loop).RunSeed);
        Assert.Null(RunRecords.Of(game.Loop).NextSeed);
    }

    [Fact]
    public void TheBestAndTheLastRunAreKeptInTheDataFolder()
    {
        using var game = new TestGame(Careless).Launch();
        var store = RunRecords.Of(game.Loop).Store(game.Loop);
        var scores = new List<int>();
        RunRecords.Of(game.Loop).Recorded += r => scores.Add(r.FinalScore);
        for (int run = 0; run < 2; run++)
        {
            game.Run.RestartGame(0f);
            game.Host.Step(2);
            game.StepUntil(() => game.Run.GameState == GameState.GameOver, 240);
        }

        Assert.True(game.Services.Workers.WaitUntilIdle(TimeSpan.FromSeconds(30)), "the records were written");
        Assert.Equal(2, scores.Count);
        Assert.Equal(scores[1], store.LoadLast()!.FinalScore);
        Assert.Equal(scores.Max(), store.LoadBest()!.FinalScore);

        File.WriteAllBytes(Path.Join(store.Folder, RunRecordStore.LastFile), [1, 2, 3]);
        Assert.Null(store.LoadLast());
    }

    [Fact]
    public void RecordingARunAllocatesNothingPerFrame()
    {
        using var game = new TestGame(new GameSettings { Autopilot = true }).Launch();
        game.Run.RestartGame(0f);
        game.Host.Step(120);
        Assert.True(game.Loop.Scenes.Active.Find("RunRecorder")!.GetBehaviour<RunRecorder>()!.IsRecording);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(120)), "120 recorded frames of play");
    }

    private static RunRecord PlayFreshRun()
    {
        using var game = new TestGame(Careless).Launch();
        // Some time behind the menu first, so the recorded run starts from a game with a past of its own.
        game.Host.Step(90);
        game.Run.RestartGame(0f);
        game.StepUntil(() => RunRecords.Of(game.Loop).Last is not null, 240);
        return RunRecords.Of(game.Loop).Last!;
    }

    private static RunReplay Replay(RunRecord record, int loopSeed)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        try
        {
            using var platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "assets")));
            using var loop = new GameLoop(platform.Services, loopSeed);
            var replay = new RunReplay(loop, record, BuiltInDocuments.GameData);
            while (replay.Step())
            {
            }
            return replay;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
