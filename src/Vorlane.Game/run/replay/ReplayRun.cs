using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Run.Records;

namespace Vorlane.Game.Run.Replay;

/// <summary>
/// A recorded run played again from its start in a game of its own: a loop over platform services in a
/// throwaway folder, so the replayed game's preferences, car choice and logs never touch the player's, and the
/// player's game waits on its results screen meanwhile. Going back in the run means a new one of these.
/// </summary>
public sealed class ReplayRun : IDisposable
{
    private readonly string root;
    private readonly PlatformServices platform;
    private readonly RunReplay replay;
    private bool disposed;

    /// <summary>Sets up the replay of <paramref name="record"/> on <paramref name="gameData"/>, the document it was played on.</summary>
    /// <exception cref="RunRecordException">The run cannot be played again, or not on this document.</exception>
    public ReplayRun(RunRecord record, string gameData) : this(record, gameData, Path.Combine(Path.GetTempPath(), "vorlane-replay-" + Guid.NewGuid().ToString("N")))
    {
    }

    private ReplayRun(RunRecord record, string gameData, string folder)
    {
        root = folder;
        var assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(assets);
        platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), assets));
        try
        {
            Loop = new GameLoop(platform.Services);
            replay = new RunReplay(Loop, record, gameData);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The replayed game.</summary>
    public GameLoop Loop { get; } = null!;

    /// <summary>The record played.</summary>
    public RunRecord Record => replay.Original;

    /// <summary>Frames played so far.</summary>
    public int Frame => replay.Frame;

    /// <summary>True once the record is played to its end.</summary>
    public bool Ended { get; private set; }

    /// <summary>True once the replayed run ended as the record did, to its fingerprint.</summary>
    public bool Matches => replay.Matches;

    /// <summary>The replayed run's fingerprint as it stands.</summary>
    public string StateHash => Loop.Single<GameManager>() is { } run ? Run.StateHash.Of(run) : "";

    /// <summary>The replayed player car, once its scene is up.</summary>
    public Transform? Car => Loop.Single<GameManager>()?.playerController?.Transform;

    /// <summary>Seconds of play since the replayed run began.</summary>
    public double Seconds => Loop.Time.Time - Record.Start.Time;

    /// <summary>Plays one more frame; false, and <see cref="Ended"/>, once there is none.</summary>
    public bool Step()
    {
        if (Ended)
            return false;
        if (!replay.Step())
            Ended = true;
        return !Ended;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Loop?.Dispose();
        platform.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file still held open is left to the system's temp cleaner.
        }
    }
}
