/*
 * Plays real games through RecordedRuns, submits their scores over HTTP, uploads the run records
 * and reads back what each upload changed for players. The service tests keep one order: enter the
 * match, play on the seed that entry returned, submit the score, then send the record, because a
 * record is held against the best submitted score. The pool test leaves the service out and drives
 * the replay pool and the verifier directly. The helpers at the end damage a true record, either
 * by patching its written bytes or by encoding new frame times and integers with the game's own
 * writers.
 */
using System.Net;
using Vorlane.Game.Data;
using Vorlane.Game.Run.Records;
using Vorlane.Services.Tournaments.Replays;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>Runs played again: a true record verifies its score, a changed one takes it off the board, bad records are refused before any replay.</summary>
public abstract partial class TournamentServiceTests
{
    [Fact]
    public async Task ARecordedRunPlaysAgainToItsScoreAndTheScoreIsMarkedVerified()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Ana");
        string match = await player.EnterFirstLiveMatchAsync();
        // This enters the match a second time. The helper above drops the seed its own entry got,
        // and the run has to be played on a seed the service gave out.
        var record = await RecordedRuns.EnterAndPlayAsync(test, player, match);
        await Submit(player, match, record.FinalScore);
        var (_, before) = await player.GetAsync($"matches/{match}/leaderboard");
        // Asked after the score is in but before the record is sent: a submitted score alone gives
        // the match no leader replay, hence the 404 expected below.
        var (noLeader, _) = await RecordedRuns.GetBytesAsync(player, $"matches/{match}/leader-replay");

        // The poses are emptied before the upload, so the poses compared at the end have to come
        // from the service's own replay and not from what the player sent.
        var (status, body) = await RecordedRuns.SendAsync(player, match, RunRecordFormat.Write(record with { Poses = [] }));
        var (_, after) = await player.GetAsync($"matches/{match}/leaderboard?currentPlayerNeighbors=1");
        var (leaderStatus, leader) = await RecordedRuns.GetBytesAsync(player, $"matches/{match}/leader-replay");

        Assert.True(status == HttpStatusCode.OK, body.ToString());
        Assert.True(body.GetProperty("verified").GetBoolean());
        Assert.False(before.GetProperty("leaderboard")[0].GetProperty("verified").GetBoolean());
        Assert.True(after.GetProperty("leaderboard")[0].GetProperty("verified").GetBoolean());
        Assert.True(after.GetProperty("currentPlayer").GetProperty("verified").GetBoolean());
        Assert.Equal(HttpStatusCode.NotFound, noLeader);
        Assert.Equal(HttpStatusCode.OK, leaderStatus);
        var served = RunRecordFormat.Read(leader);
        // The score alone could agree by chance between two different runs; the hash of the final
        // state ties the served record to this one.
        Assert.Equal((record.FinalScore, record.FinalStateHash), (served.FinalScore, served.FinalStateHash));
        Assert.Equal(record.Poses, served.Poses);
    }

    [Fact]
    public async Task AnEntrysSeedFollowsFromTheSeedKeyAndTheMomentOfTheEntry()
    {
        // Each call starts a service and a player of its own, so equal results from two calls show
        // that nothing that differs between those services enters the seed. Both seeds come from
        // repeated entries to a match already entered, one second apart on the test clock.
        async Task<(int First, int Later)> Seeds(string key)
        {
            await using var test = await TestService.StartAsync(Backend, o => o.Replays.SeedKey = key);
            using var player = await test.PlayerAsync("Ana");
            string match = await player.EnterFirstLiveMatchAsync();
            var (_, first) = await player.PostAsync($"matches/{match}/enter");
            test.Clock.Advance(TimeSpan.FromSeconds(1));
            var (_, later) = await player.PostAsync($"matches/{match}/enter");
            return (first.GetProperty("seed").GetInt32(), later.GetProperty("seed").GetInt32());
        }

        var a = await Seeds("one key");
        var again = await Seeds("one key");
        var other = await Seeds("another key");

        // The tuples compare both seeds at once. The next two checks vary one thing each: first
        // the moment under the same key, then the key at the same moment.
        Assert.Equal(a, again);
        Assert.NotEqual(a.First, a.Later);
        Assert.NotEqual(a.First, other.First);
    }

    [Fact]
    public async Task ARunWithOneInputChangedIsRefusedAndItsScoreLeavesTheLeaderboard()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Ana");
        string match = await player.EnterFirstLiveMatchAsync();
        var record = await RecordedRuns.EnterAndPlayAsync(test, player, match);
        await Submit(player, match, record.FinalScore);

        // The changed record still parses and still claims the submitted score, so it passes the
        // checks that answer 400 or 409. It fails only when played, which is why 422 is expected.
        var (status, body) = await RecordedRuns.SendAsync(player, match, RunRecordFormat.Write(WithFirstTapTurned(record)));
        var (_, board) = await player.GetAsync($"matches/{match}/leaderboard");

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("message").GetString()));
        // The player's score was the only one on the board, so an empty board means that the
        // failed replay removed it.
        Assert.Empty(board.GetProperty("leaderboard").EnumerateArray());
    }

    [Fact]
    public async Task AReplayOutOfItsTimeIsStoppedAndTheScoreStaysUnverified()
    {
        // A replay gets a microsecond, far less than any run of a whole game needs, so the time
        // limit ends it whatever the record holds.
        await using var test = await TestService.StartAsync(Backend, o => o.Replays.MaxReplaySeconds = 0.000_001);
        using var player = await test.PlayerAsync("Ana");
        string match = await player.EnterFirstLiveMatchAsync();
        var record = await RecordedRuns.EnterAndPlayAsync(test, player, match);
        await Submit(player, match, record.FinalScore);

        var (status, _) = await RecordedRuns.SendAsync(player, match, RunRecordFormat.Write(record));
        var (_, board) = await player.GetAsync($"matches/{match}/leaderboard");

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        // The status is the same 422 as for a changed run, but the outcome differs: running out of
        // time proves nothing against the score, so its row stays and is only left unverified.
        var row = Assert.Single(board.GetProperty("leaderboard").EnumerateArray());
        Assert.False(row.GetProperty("verified").GetBoolean());
    }

    [Fact]
    public async Task PrizesGoToVerifiedScoresOnly()
    {
        await using var test = await TestService.StartAsync(Backend, o => o.Replays.PrizesToVerifiedOnly = true);
        using var ana = await test.PlayerAsync("Ana");
        using var ben = await test.PlayerAsync("Ben");
        string match = await ana.EnterFirstLiveMatchAsync();
        // Ben's match id is not kept. The test relies on both players being placed in the same
        // match, and uses Ana's id for both from here on.
        await ben.EnterFirstLiveMatchAsync();
        var record = await RecordedRuns.EnterAndPlayAsync(test, ben, match);
        test.Clock.Advance(TimeSpan.FromMinutes(10));
        // Ana's score is the higher by 100 but no record follows it, so on scores alone she would
        // take the first rank.
        await Submit(ana, match, record.FinalScore + 100);
        await Submit(ben, match, record.FinalScore);
        var (verified, _) = await RecordedRuns.SendAsync(ben, match, RunRecordFormat.Write(record));
        // Prizes are looked up five minutes after the daily match has ended; the record has to be
        // verified before the clock moves there.
        test.Clock.Set(TestService.DailyEnd.AddMinutes(5));

        var (_, anas) = await ana.GetAsync($"matches/{match}");
        var (_, bens) = await ben.GetAsync($"matches/{match}");

        Assert.Equal(HttpStatusCode.OK, verified);
        Assert.False(anas.TryGetProperty("awardedPrizes", out _), "an unverified score wins nothing");
        // Ben gets rank 1, not 2: the unverified score above his is left out of the ranking for
        // prizes and does not merely go without one.
        Assert.Equal(1, bens.GetProperty("awardedPrizes")[0].GetProperty("rank").GetInt32());
    }

    // Small enough for the service to refuse before the client has sent it all, large enough for a run.
    private const int MaxRecordBytes = 100_000;

    /// <summary>
    /// One way to spoil a record: the status expected, how the bytes are made from the true record,
    /// and whether they go to the match not entered. All cases share that one record, so Make must
    /// not change it; the cases work on copies or on written bytes.
    /// </summary>
    private sealed record BadRecord(HttpStatusCode Status, Func<RunRecord, byte[]> Make, bool ToAnotherMatch = false);

    /// <summary>
    /// Each key completes the sentence "a record ..." in a failure message. The two long cases
    /// catch different things: five million frames of 0 seconds add up to no time at all, so a
    /// limit on duration would miss them, while three million frames of 1/60 second claim 50,000
    /// seconds, far beyond the clock's advance since the entry.
    /// </summary>
    private static readonly Dictionary<string, BadRecord> BadRecords = new()
    {
        ["cut short"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r)[..^7]),
        ["a byte after its end"] = new(HttpStatusCode.BadRequest, r => [.. RunRecordFormat.Write(r), 0]),
        ["not a record"] = new(HttpStatusCode.BadRequest, _ => System.Text.Encoding.UTF8.GetBytes("{\"score\": 12}")),
        ["empty"] = new(HttpStatusCode.BadRequest, _ => []),
        ["larger than a record may be"] = new(HttpStatusCode.RequestEntityTooLarge, _ => new byte[MaxRecordBytes + 1]),
        ["of another version"] = new(HttpStatusCode.BadRequest, r => Patched(RunRecordFormat.Write(r), 4, 9)),
        ["a length beyond the record"] = new(HttpStatusCode.BadRequest, r => Patched(RunRecordFormat.Write(r), 100, 0xFF)),
        // The bindings follow the fixed header of 112 bytes: a count, then lane left's key.
        ["with lane left bound to no key"] = new(HttpStatusCode.BadRequest, r => Patched(RunRecordFormat.Write(r), 113, (byte)Engine.Input.Key.None)),
        ["on another seed"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r with { Seed = r.Seed ^ 1 })),
        ["on another game-data document"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r with { DocumentHash = RunRecord.HashDocument(BuiltInDocuments.GameData + " ") })),
        ["with a car the garage does not have"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r with { CarIndex = 4000 })),
        ["begun from the menu, not on a fresh road"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r with { Flags = RunRecordFlags.None })),
        ["a score its time cannot reach"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r with { FinalScore = r.FinalScore * 3 })),
        ["millions of empty frames that would keep a worker busy"] = new(HttpStatusCode.BadRequest,
            r => RunRecordFormat.Write(r with { FrameCount = 5_000_000, FrameTimes = FrameTimes(5_000_000, 0f), Inputs = [] })),
        ["longer than the time since the entry"] = new(HttpStatusCode.BadRequest,
            r => RunRecordFormat.Write(r with { FrameCount = 3_000_000, FrameTimes = FrameTimes(3_000_000, 1f / 60f), Inputs = [] })),
        ["a stick pushed beyond its range"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r with { Inputs = [1, 1, (byte)InputEventKind.PadStick, 0, 0, 0, 0xA0, 0x40, 0, 0, 0, 0] })),
        ["input after its last frame"] = new(HttpStatusCode.BadRequest, r => RunRecordFormat.Write(r with { Inputs = [.. Varint(r.FrameCount + 3), 1, (byte)InputEventKind.Key, 0, 2] })),
        ["of a score other than the best submitted"] = new(HttpStatusCode.Conflict, r => RunRecordFormat.Write(r with { FinalScore = r.FinalScore - 1 })),
        ["to a match the player has not entered"] = new(HttpStatusCode.Forbidden, RunRecordFormat.Write, ToAnotherMatch: true),
    };

    [Fact]
    public async Task BadRecordsAreRefusedWithAClear4xxBeforeAnyReplayAndChangeNothing()
    {
        // Many requests in a row from one player: the rate limit is not what this test is about.
        await using var test = await TestService.StartAsync(Backend, o =>
        {
            o.PlayerRequestsPerSecond = 10_000;
            o.Replays.MaxRecordBytes = MaxRecordBytes;
        });
        using var player = await test.PlayerAsync("Kai");
        string match = await player.EnterFirstLiveMatchAsync();
        var (_, list) = await player.GetAsync("tournaments");
        // The COINS match's id is read from the tournament's details and not by entering, because
        // the 403 case needs a match this player never entered.
        string other = (await player.GetAsync($"tournaments/{list.GetProperty("tournaments").EnumerateArray()
            .Single(t => t.GetProperty("description").GetString() == "COINS").GetProperty("tournamentId").GetString()}")).Body.GetProperty("matchId").GetString()!;
        var record = await RecordedRuns.EnterAndPlayAsync(test, player, match);
        await Submit(player, match, record.FinalScore);
        var scene = new Scene(test, player, match, other);
        // Taken once, after the score is in. Every case is compared with this same snapshot, so
        // the first one to change anything is named in the failure.
        string before = await Snapshot(scene);

        foreach (var (name, bad) in BadRecords)
        {
            var (status, body) = await RecordedRuns.SendAsync(player, bad.ToAnotherMatch ? other : match, bad.Make(record));

            Assert.True(status == bad.Status, $"a record {name}: {(int)status} {body}");
            Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("message").GetString()), name);
            Assert.True(before == await Snapshot(scene), $"a record {name} changed what players see");
        }
        // The statuses alone would not show when a record was refused; a count of zero after all
        // the cases shows that none got as far as a replay.
        Assert.Equal(0, test.Service.ReplaysRun);
    }

    [Fact]
    public async Task TheReplayPoolRunsSeveralGamesAtOnceAndTurnsAwayWorkBeyondItsQueue()
    {
        var record = RecordedRuns.Play(seed: 77);
        // Three workers and one place in the queue make room for four jobs, so the fifth is the
        // first that has to be turned away.
        using var pool = new ReplayPool(workerCount: 3, queueLength: 1);
        using var gate = new ManualResetEventSlim();
        // ToList makes the three TryRun calls happen here. A lazy Select would offer them only in
        // the loop at the end, after the gate has opened, and the pool would not be full when the
        // other two jobs are offered.
        var replays = Enumerable.Range(0, 3).Select(_ => pool.TryRun(() =>
        {
            gate.Wait();
            return ReplayVerifier.Verify(record, BuiltInDocuments.GameData, TimeSpan.FromMinutes(2), CancellationToken.None);
        })).ToList();
        var queued = pool.TryRun(() => ReplayVerdict.Verified);
        var refused = pool.TryRun(() => ReplayVerdict.Verified);
        // The gate opens only after both further jobs have been offered, or a free worker could
        // take the fifth. It must open before the awaits, as the queued job cannot start while all
        // three workers wait.
        gate.Set();

        Assert.Null(refused);
        Assert.NotNull(queued);
        Assert.Equal(ReplayVerdict.Verified, await queued);
        // Three games replay the same record side by side, and each must still reach the recorded
        // result.
        foreach (var replay in replays)
            Assert.Equal(ReplayVerdict.Verified, (await replay!).Verdict);
    }

    // The first input frame's first event is the autopilot's first tap: made the other way.
    private static RunRecord WithFirstTapTurned(RunRecord record)
    {
        // Copied first, because a "with" expression copies only the reference to the array:
        // writing into it directly would change the caller's record too.
        var inputs = (byte[])record.Inputs.Clone();
        var reader = new RecordReader(inputs);
        reader.ReadVarUInt();
        reader.ReadVarUInt();
        // Two variable-length integers stand before the first event. Reading them, instead of
        // assuming one byte each, finds the event's kind at this position and its key in the byte
        // after it.
        int at = reader.Position;
        // Were the first event of another kind, the next byte would not be a key and the change
        // below would mean something else.
        Assert.Equal((byte)InputEventKind.Key, inputs[at]);
        inputs[at + 1] = (byte)(inputs[at + 1] == (byte)Engine.Input.Key.Left ? Engine.Input.Key.Right : Engine.Input.Key.Left);
        return record with { Inputs = inputs };
    }

    /// <summary>
    /// Writes into the array it is given and returns that same array. The offsets passed in follow
    /// the record format's layout, so they have to move if the header changes.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, byte value)
    {
        bytes[at] = value;
        return bytes;
    }

    /// <summary>
    /// Encodes the same time for every frame. The long cases expect 400 and not 413, so even five
    /// million equal times must come out below MaxRecordBytes, which depends on the writer packing
    /// repeats.
    /// </summary>
    private static byte[] FrameTimes(int frames, float seconds)
    {
        var buffer = new RecordBuffer(16);
        var writer = new FrameTimeWriter(buffer);
        for (int i = 0; i < frames; i++)
            writer.Append(seconds);
        // Must come before the bytes are taken, so that times the writer still holds are in them.
        writer.Flush();
        return buffer.Written.ToArray();
    }

    /// <summary>
    /// For values of zero and up: the cast would turn a negative one into a huge unsigned number.
    /// </summary>
    private static byte[] Varint(int value)
    {
        var buffer = new RecordBuffer(16);
        buffer.WriteVarUInt((ulong)value);
        return buffer.Written.ToArray();
    }
}
