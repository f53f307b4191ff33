using Vorlane.Game.Run.Records;

namespace Vorlane.Game.Run.Replay;

/// <summary>
/// The replay's clock for the viewer: play and pause, three speeds, and a place in the run that can be moved
/// anywhere. The run is simulated, not stored frame by frame, so moving back starts it again from the beginning
/// and plays it fast, unseen, to the place asked for; moving on plays fast from where it is.
/// </summary>
public sealed class ReplayTimeline : IDisposable
{
    /// <summary>The speeds on offer, slowest first.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    /// <summary>Frames simulated per shown frame while moving to a place: fifteen seconds of a run each.</summary>
    public const int SeekFramesPerFrame = 900;

    // At most this many frames per shown frame in play, so a stall of the window does not turn into a jump.
    private const int MaxPlayFramesPerFrame = 8;

    private readonly string gameData;
    private double owed;

    /// <summary>Starts the replay of <paramref name="record"/> on <paramref name="gameData"/>, paused at its first frame.</summary>
    /// <exception cref="RunRecordException">The run cannot be played again, or not on this document.</exception>
    public ReplayTimeline(RunRecord record, string gameData)
    {
        ArgumentNullException.ThrowIfNull(record);
        this.gameData = gameData ?? throw new ArgumentNullException(nameof(gameData));
        Record = record;
        var times = new FrameTimeCursor(record.FrameTimes);
        double total = 0;
        while (times.TryNext(out float seconds))
            total += seconds;
        TotalSeconds = total;
        FrameSeconds = record.FrameCount > 0 ? total / record.FrameCount : 1.0 / 60.0;
        Run = new ReplayRun(record, gameData);
    }

    /// <summary>The record played.</summary>
    public RunRecord Record { get; }

    /// <summary>The replay as it stands; a new one after each move back.</summary>
    public ReplayRun Run { get; private set; }

    /// <summary>The run's length in seconds.</summary>
    public double TotalSeconds { get; }

    /// <summary>The run's mean frame time.</summary>
    public double FrameSeconds { get; }

    /// <summary>True while it plays.</summary>
    public bool Playing { get; private set; }

    /// <summary>Which of <see cref="Speeds"/> it plays at.</summary>
    public int SpeedIndex { get; private set; } = 1;

    /// <summary>The speed it plays at.</summary>
    public float Speed => Speeds[SpeedIndex];

    /// <summary>The frame it is moving to, or null when it is where it was asked to be.</summary>
    public int? SeekTarget { get; private set; }

    /// <summary>How far through the run it is, from 0 to 1.</summary>
    public float Progress => Record.FrameCount > 0 ? Math.Clamp(Run.Frame / (float)Record.FrameCount, 0f, 1f) : 1f;

    /// <summary>Seconds into the run.</summary>
    public double Seconds => Run.Frame * FrameSeconds;

    /// <summary>Plays, or pauses; at the end, plays again from the start.</summary>
    public void TogglePlay()
    {
        if (Run.Ended && !Playing)
        {
            SeekTo(0);
            Playing = true;
            return;
        }
        Playing = !Playing;
        owed = 0;
    }

    /// <summary>The next speed of <see cref="Speeds"/>, round to the slowest after the fastest.</summary>
    public void NextSpeed() => SpeedIndex = (SpeedIndex + 1) % Speeds.Length;

    /// <summary>The previous speed, stopping at the slowest.</summary>
    public void SlowerSpeed() => SpeedIndex = Math.Max(0, SpeedIndex - 1);

    /// <summary>The next faster speed, stopping at the fastest.</summary>
    public void FasterSpeed() => SpeedIndex = Math.Min(Speeds.Length - 1, SpeedIndex + 1);

    /// <summary>Moves to <paramref name="share"/> of the way through the run (0 to 1).</summary>
    public void SeekToShare(float share) => SeekTo((int)MathF.Round(Math.Clamp(share, 0f, 1f) * Record.FrameCount));

    /// <summary>Moves by <paramref name="seconds"/> (back when negative).</summary>
    public void SeekBy(double seconds) => SeekTo((SeekTarget ?? Run.Frame) + (int)Math.Round(seconds / FrameSeconds));

    /// <summary>Moves to <paramref name="frame"/>, kept within the run.</summary>
    public void SeekTo(int frame)
    {
        frame = Math.Clamp(frame, 0, Record.FrameCount);
        if (frame < Run.Frame)
        {
            Run.Dispose();
            Run = new ReplayRun(Record, gameData);
        }
        SeekTarget = frame > Run.Frame ? frame : null;
        owed = 0;
    }

    /// <summary>Runs the replay on by <paramref name="realSeconds"/> of the viewer's time, or on towards the place asked for.</summary>
    public void Advance(float realSeconds)
    {
        if (SeekTarget is { } target)
        {
            for (int i = 0; i < SeekFramesPerFrame && Run.Frame < target && Run.Step(); i++)
            {
            }
            if (Run.Frame >= target || Run.Ended)
                SeekTarget = null;
            return;
        }
        if (!Playing)
            return;
        owed += realSeconds * Speed;
        int frames = Math.Min(MaxPlayFramesPerFrame, (int)(owed / FrameSeconds));
        owed -= frames * FrameSeconds;
        owed = Math.Min(owed, FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (!Run.Step())
            {
                Playing = false;
                owed = 0;
                return;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose() => Run.Dispose();
}
