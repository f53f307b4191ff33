/*
 * Checks that a recorded run can be replayed, stored and read back. PlayFreshRun lets the
 * autopilot drive a run to its crash and returns the record; Replay feeds that record to a new
 * game loop with its own folders and another seed, and the test compares the two ends through
 * Matches. Other tests edit the bytes of a small hand-made record to check the file form, or look
 * at seeds, the record store and allocations. Records are taken from RunRecords.Last, which is
 * null until a run has ended.
 */
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Settings;
using Vorlane.Game.Tests.Settings;
using Vorlane.Game.Tests.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Run.Records;

/// <summary>
/// Every run is recorded; a run begun on a fresh scene plays again to the same end in another game, under the
/// bindings it was played on, and a changed input or binding does not.
/// </summary>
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
        // The length is in bytes: without merging equal values, the hundreds of frames of such a
        // run could not fit into fewer than 16.
        Assert.True(record.FrameTimes.Length < 16, "a fixed-step run keeps its frame times as one run of equal values");
        // One pose is kept for every six frames, so 600 frames give about 100 poses; the margin of
        // two covers the first and last.
        Assert.InRange(record.Poses.Length, record.FrameCount / 6 - 2, record.FrameCount / 6 + 2);

        // The other loop has a seed of its own, so a match shows that the run's chances come from
        // the record and not from the loop.
        var replay = Replay(record, loopSeed: 12345);

        Assert.True(replay.Matches, $"replayed to score {replay.Result?.FinalScore} hash {replay.Result?.FinalStateHashText}, recorded {record.FinalScore} {record.FinalStateHashText}");
        // The replay is recorded in turn, and that record must agree byte for byte, not only in
        // score and final hash.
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
        // Stops when the run's record appears, or after 14400 frames if no crash comes, so that a
        // failure cannot hang the test.
        for (int frame = 0; records.Last is null && frame < 60 * 240; frame++)
        {
            // The test drives the loop itself here, without the headless host, so it has to open
            // the input frame before queuing keys and calling Frame.
            loop.Input.BeginHostFrame();
            // The window loses the player's attention for a while, and the player comes back with P.
            if (frame == 300)
                loop.SetPaused(true);
            // This only wakes the loop; the game stays on its pause screen until P is tapped at
            // frame 420.
            if (frame == 400)
                loop.SetPaused(false);
            if (frame == 420)
                loop.Input.Tap(Key.P);
            // The remainder takes the values 0 to 100 in a scattered order, so frames last between
            // 9 and 20 milliseconds: frame 0 gives 9, and frame 1, with remainder 41, about 13.5.
            loop.Frame(0.009f + 0.011f * (frame * 7919 % 101) / 100f);
            if (frame == 350)
                Assert.Equal(GameState.Paused, game.Run.GameState);
        }
        var record = records.Last!;
        // The pause ends at frame 420, so a record this long holds driving from both sides of it.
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
        // Skips the two numbers that open an input frame, the second being its event count. The
        // position is then at the first event, whose kind byte is followed by the key byte changed
        // below.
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
    public void ARunOnReboundKeysPlaysAgainUnderItsOwnBindingsAndNotUnderTheDefaults()
    {
        var record = PlayFreshRun(b =>
        {
            b.Bind(GameAction.LaneLeft, Key.A);
            b.Bind(GameAction.LaneRight, Key.D);
        });
        // The record must hold the bindings the run was played on; the untouched action next to
        // them shows that only the two rebound ones differ.
        Assert.Equal((Key.A, Key.D), (record.Bindings.KeyOf(GameAction.LaneLeft), record.Bindings.KeyOf(GameAction.LaneRight)));
        Assert.Equal(BindingSet.Defaults.KeyOf(GameAction.Faster), record.Bindings.KeyOf(GameAction.Faster));
        // The first argument is the larger set: both A and D must have been pressed, while other
        // keys may have been as well.
        Assert.Subset(PressedKeys(record).ToHashSet(), new HashSet<Key> { Key.A, Key.D });
        // The replay uses a record that went through bytes, so bindings lost in writing or reading
        // would make it fail.
        var read = RunRecordFormat.Read(RunRecordFormat.Write(record));
        Assert.Equal(record.Bindings, read.Bindings);

        var replay = Replay(read, loopSeed: 7);
        // Seed and inputs are those of the replay before; only the bindings differ, so they alone
        // explain the other end.
        var onDefaults = Replay(read with { Bindings = BindingSet.Defaults }, loopSeed: 7);

        Assert.True(replay.Matches, $"replayed to score {replay.Result?.FinalScore} hash {replay.Result?.FinalStateHashText}, recorded {record.FinalScore} {record.FinalStateHashText}");
        Assert.Equal(record.Bindings, replay.Result!.Bindings);
        Assert.False(onDefaults.Matches, "the keys A and D steer nothing on the default bindings");
    }

    [Fact]
    public void ARunRecordsTheBindingsItBeganOnAndARebindingFromThePauseMenuPlaysAgain()
    {
        using var game = new TestGame(Careless).Launch();
        game.Host.Step(30);
        game.Run.RestartGame(0f);
        // Two seconds of play on the default keys come before the pause, so the record holds
        // steering under both bindings.
        game.Host.Step(120);
        game.Tap(Key.P);
        Assert.Equal(GameState.Paused, game.Run.GameState);
        game.Click(game.Screens().pauseMenu!.settingsButton);
        var panel = game.Screens().settingsController!;
        game.OpenPage(panel, 2);
        game.Rebind(panel.Binding(GameAction.LaneLeft), Key.A);
        game.Tap(Key.Escape);
        game.Tap(Key.P);
        game.StepUntil(() => RunRecords.Of(game.Loop).Last is not null, 240);
        var record = RunRecords.Of(game.Loop).Last!;
        // The record keeps the binding from the run's start while the game now uses A. The replay
        // has to repeat the rebinding from the recorded inputs.
        Assert.Equal(Key.Left, record.Bindings.KeyOf(GameAction.LaneLeft));
        Assert.Equal(Key.A, InputBindings.Of(game.Loop).KeyOf(GameAction.LaneLeft));
        // More than one press is asked for, because choosing the key in the settings can itself
        // leave one press of A in the record.
        Assert.True(PressedKeys(record).Count(k => k == Key.A) > 1, "the driver changed lanes with A after the pause");

        var replay = Replay(record, loopSeed: 11);

        Assert.True(replay.Matches, $"replayed to score {replay.Result?.FinalScore} hash {replay.Result?.FinalStateHashText}, recorded {record.FinalScore} {record.FinalStateHashText}");
    }

    [Fact]
    public void ARecordOfTheVersionBeforeBindingsReadsOnTheDefaultBindings()
    {
        // Bindings other than the defaults are written first, so defaults read back cannot come
        // from the block that is cut out below.
        var record = Fixture() with { Bindings = Rebound() };
        var bytes = RunRecordFormat.Write(record);
        // The same record in the older layout: its version, and no bindings block after the fixed header.
        byte[] old = [.. bytes[..BindingsAt], .. bytes[(BindingsAt + BindingsLength)..]];
        // The byte at index 4 holds the version, which tells the reader whether to expect a
        // bindings block.
        old[4] = (byte)RunRecordFormat.DefaultBindingsVersion;

        var read = RunRecordFormat.Read(old);

        Assert.Equal(BindingSet.Defaults, read.Bindings);
        // Comparing the written bytes covers the whole record, so a field shifted by the missing
        // block would show.
        Assert.Equal(RunRecordFormat.Write(record with { Bindings = BindingSet.Defaults }), RunRecordFormat.Write(read));
        // Marked as the current version, the same bytes lack the block that version requires and
        // must be refused.
        old[4] = (byte)RunRecordFormat.Version;
        Assert.Throws<RunRecordException>(() => RunRecordFormat.Read(old));
    }

    // After the number of actions, each action's key then its pad button.
    [Theory]
    [InlineData(1, (byte)Key.None, "LaneLeft bound to key 0")]
    [InlineData(3, 250, "LaneRight bound to key 250")]
    [InlineData(2 * (int)GameAction.Pause + 2, Gamepad.ButtonCount, "Pause bound to pad button 12")]
    [InlineData(0, 6, "bindings for 6 actions")]
    public void ARecordWithABadBindingIsRefused(int at, byte value, string reason)
    {
        // Index 0 is the count; action n has its key at 2n + 1 and its pad button at 2n + 2. So 1
        // is the key of LaneLeft, 3 the key of LaneRight, and 2 * Pause + 2 the pad button of
        // Pause, where ButtonCount is one past the last valid button.
        var bytes = RunRecordFormat.Write(Fixture());
        bytes[BindingsAt + at] = value;

        var refused = Assert.Throws<RunRecordException>(() => RunRecordFormat.Read(bytes));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARunRestartedBeforeItsEndLeavesItsSeedToTheNextRun()
    {
        using var game = new TestGame(new GameSettings { Autopilot = true }).Launch();
        RunRecords.Of(game.Loop).NextSeed = 4242;
        game.Run.RestartGame(0f);
        game.Host.Step(60);
        Assert.Equal(4242, RunSession.Of(game.Loop).RunSeed);

        // The first run is cut off after a second, with its seed already taken; the second must
        // start on the same 4242, after which none is left waiting.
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
        // The scores are gathered from the event because Last holds one record only, and the best
        // of both runs is needed below.
        RunRecords.Of(game.Loop).Recorded += r => scores.Add(r.FinalScore);
        for (int run = 0; run < 2; run++)
        {
            game.Run.RestartGame(0f);
            // Lets the restart take hold; otherwise the wait below could end at once on the
            // GameOver left by the run before.
            game.Host.Step(2);
            game.StepUntil(() => game.Run.GameState == GameState.GameOver, 240);
        }

        // Records are written by background workers, so the files may be read only when these are
        // idle.
        Assert.True(game.Services.Workers.WaitUntilIdle(TimeSpan.FromSeconds(30)), "the records were written");
        Assert.Equal(2, scores.Count);
        Assert.Equal(scores[1], store.LoadLast()!.FinalScore);
        // Whichever run scored higher must be the best, so the check holds for either order of the
        // scores.
        Assert.Equal(scores.Max(), store.LoadBest()!.FinalScore);

        // Three bytes are no record: loading a damaged file must give null and not an exception.
        File.WriteAllBytes(Path.Join(store.Folder, RunRecordStore.LastFile), [1, 2, 3]);
        Assert.Null(store.LoadLast());
    }

    [Fact]
    public void RecordingARunAllocatesNothingPerFrame()
    {
        using var game = new TestGame(new GameSettings { Autopilot = true }).Launch().Settled();
        game.Run.RestartGame(0f);
        // The first 120 frames take the start of the run out of the measurement, which is about
        // steady play.
        game.Host.Step(120);
        Assert.True(game.Loop.Scenes.Active.Find("RunRecorder")!.GetBehaviour<RunRecorder>()!.IsRecording);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(120)), "120 recorded frames of play");
    }

    // The fixed header of both versions, then (from version 2) the number of actions and a key and button for each.
    private const int BindingsAt = 112;
    /// <summary>
    /// One byte for the number of actions, then two for each of them. It follows the list of
    /// actions, so a new action needs no change here.
    /// </summary>
    private static readonly int BindingsLength = 1 + 2 * InputBindings.Actions.Length;

    /// <summary>
    /// One key and one pad button differ from the defaults, so both halves of the block are put to
    /// use. The arrays are indexed by the action's number, which requires Actions to be in the
    /// order of the enum.
    /// </summary>
    private static BindingSet Rebound()
    {
        var keys = InputBindings.Actions.Select(BindingSet.Defaults.KeyOf).ToArray();
        var pads = InputBindings.Actions.Select(BindingSet.Defaults.PadOf).ToArray();
        keys[(int)GameAction.LaneLeft] = Key.A;
        pads[(int)GameAction.Pause] = PadButton.Back;
        return new BindingSet(keys, pads);
    }

    // A record of a few frames that was never played: enough for the file form.
    private static RunRecord Fixture()
    {
        var times = new RecordBuffer(16);
        var writer = new FrameTimeWriter(times);
        for (int i = 0; i < 3; i++)
            writer.Append(1f / 60f);
        writer.Flush();
        return new RunRecord(
            9, RunRecord.HashDocument("{}"), 0, 2, new ClockStart(4, 4, 0, 1), RunRecordFlags.FreshStart, BindingSet.Defaults,
            3, 10, 1, 0xC0FFEE, times.Written.ToArray(), [1, 1, (byte)InputEventKind.Key, (byte)Key.A, 3], [new RunPose(0, 1, 2, 3)]);
    }

    /// <summary>
    /// Walks the input bytes frame by frame: a number, an event count, then the events. Each event
    /// is read even when it is not a key press, because reading is what moves on to the next one.
    /// Repeated presses stay in the list, so callers can count them.
    /// </summary>
    private static List<Key> PressedKeys(RunRecord record)
    {
        var keys = new List<Key>();
        var reader = new RecordReader(record.Inputs);
        while (!reader.AtEnd)
        {
            // Read only to get past it; which frame the events belong to does not matter here.
            reader.ReadVarUInt();
            int count = (int)reader.ReadVarUInt();
            for (int i = 0; i < count; i++)
            {
                var e = InputEvent.ReadFrom(ref reader);
                if (e.Kind == InputEventKind.Key && e.WasPressed)
                    keys.Add((Key)e.Index);
            }
        }
        return keys;
    }

    /// <summary>
    /// The bindings are changed before the run starts, since a record takes those in force at its
    /// beginning. The game is disposed on return, and the record is used without it.
    /// </summary>
    private static RunRecord PlayFreshRun(Action<InputBindings>? bind = null)
    {
        using var game = new TestGame(Careless).Launch();
        bind?.Invoke(InputBindings.Of(game.Loop));
        // Some time behind the menu first, so the recorded run starts from a game with a past of its own.
        game.Host.Step(90);
        game.Run.RestartGame(0f);
        game.StepUntil(() => RunRecords.Of(game.Loop).Last is not null, 240);
        return RunRecords.Of(game.Loop).Last!;
    }

    /// <summary>
    /// Plays the record to its end in a game of its own and returns the finished replay, whose
    /// result is read after the loop is gone. The folder has a new name on each call, so replays
    /// share no files or preferences.
    /// </summary>
    private static RunReplay Replay(RunRecord record, int loopSeed)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-replay-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        try
        {
            // Declared inside the try block, so the platform and the loop are disposed before the
            // finally block deletes the folder they use.
            using var platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "assets")));
            using var loop = new GameLoop(platform.Services, loopSeed);
            // The machine's own player steers left with J: the replay plays on the record's keys and leaves J kept.
            InputBindings.Of(loop).Bind(GameAction.LaneLeft, Key.J);
            var replay = new RunReplay(loop, record, BuiltInDocuments.GameData);
            // Step advances the replay and returns false at its end, so the loop needs no body.
            while (replay.Step())
            {
            }
            // Loaded afresh from the saved preferences, so this shows what was kept on disk or in
            // memory for the player, not what the replay was using.
            var kept = new InputBindings();
            kept.Load(loop.Services.Preferences);
            Assert.Equal(Key.J, kept.KeyOf(GameAction.LaneLeft));
            return replay;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
