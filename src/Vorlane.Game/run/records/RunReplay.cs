using Vorlane.Engine.Core;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Scenes;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// Plays a record again in a game loop of its own: the main scene on the record's game-data document, the run
/// seeded as the record says and begun as the scene starts, the clock where the recorded run's stood, and each
/// frame's time and input from the record, read under the record's bindings. The main scene's own recorder records the replayed run, so the
/// replay ends with a record to hold against the original. Nothing is written to the data folder.
/// </summary>
public sealed class RunReplay
{
    private readonly GameLoop loop;
    private readonly RunPlayback playback;
    private readonly RunRecords records;

    /// <summary>
    /// Sets up <paramref name="loop"/> (fresh, with no scenes registered) to play <paramref name="record"/> on
    /// <paramref name="gameData"/>, the text of the document it was recorded on.
    /// </summary>
    /// <exception cref="RunRecordException">The run cannot be played again, or not on this document.</exception>
    public RunReplay(GameLoop loop, RunRecord record, string gameData)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(gameData);
        if (!record.IsReplayable)
            throw new RunRecordException("the run did not begin seeded on a fresh scene");
        if (!RunRecord.HashDocument(gameData).AsSpan().SequenceEqual(record.DocumentHash))
            throw new RunRecordException("it was played on another game-data document");
        if (record.CarIndex >= Content.CarCatalogue.Cars.Count)
            throw new RunRecordException($"car {record.CarIndex} is not in the garage");
        this.loop = loop;
        Original = record;
        var settings = new GameSettings { Offline = true, Tv = record.Flags.HasFlag(RunRecordFlags.Tv) };
        // The game data comes first and is kept, as the loading flow leaves it; the main scene then finds it.
        var data = GameDataObject.Create(loop.Scenes.Active, settings);
        data.GetBehaviour<ServerController>()!.jsonData = gameData;
        data.AddBehaviour<DirectStart>();
        loop.Scenes.Register(MainScene.Name, scene => MainScene.Build(scene, settings));
        records = RunRecords.Of(loop);
        records.KeepFiles = false;
        records.NextSeed = record.Seed;
        var session = RunSession.Of(loop);
        session.isRestart = true;
        session.GameCount = record.StartGameCount;
        loop.Services.Preferences.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, record.CarIndex);
        // The loop's own bindings, not the preferences': a replay in the game's process leaves the player's alone.
        InputBindings.Of(loop).UseUnkept(record.Bindings);
        playback = new RunPlayback(loop, record);
        loop.Input.AddFilter(playback);
        loop.Scenes.Load(MainScene.Name);
        loop.StartClockAt(record.Start);
    }

    /// <summary>The record being played.</summary>
    public RunRecord Original { get; }

    /// <summary>Frames played so far.</summary>
    public int Frame => playback.Frame;

    /// <summary>The replayed run's own record once it has ended, else null.</summary>
    public RunRecord? Result => records.Last;

    /// <summary>True when the replayed run ended where the original did: same frame, score, coins and fingerprint.</summary>
    public bool Matches => Result is { } r && r.FrameCount == Original.FrameCount && r.FinalScore == Original.FinalScore
        && r.CoinsCollected == Original.CoinsCollected && r.FinalStateHash == Original.FinalStateHash;

    /// <summary>Plays one frame; false once the record is done or the replayed run has ended.</summary>
    public bool Step()
    {
        if (Result is not null || !playback.TryBeginFrame(out float seconds))
            return false;
        loop.Input.BeginHostFrame();
        loop.Frame(seconds);
        return true;
    }
}
