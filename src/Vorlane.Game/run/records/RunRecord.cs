using Vorlane.Engine.Core;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Run.Records;

/// <summary>What a recorded run began from, beyond its input.</summary>
[Flags]
public enum RunRecordFlags : ushort
{
    None = 0,

    /// <summary>The run began on a freshly loaded main scene, seeded: only such a run can be played again.</summary>
    FreshStart = 1,

    /// <summary>The game ran in its TV mode, which changes how the speed drifts back.</summary>
    Tv = 2,
}

/// <summary>Where the player's car was at one moment of a run: enough for a ghost to follow without simulating.</summary>
/// <param name="Time">Seconds of game time since the run began.</param>
/// <param name="Distance">The car's place along the road (z).</param>
/// <param name="Lateral">The car's place across the road (x).</param>
/// <param name="Heading">The car's yaw in degrees, positive to the right.</param>
public readonly record struct RunPose(float Time, float Distance, float Lateral, float Heading);

/// <summary>
/// One run as it was played: what it began from (seed, game-data document, car, game-over count, the clock as its
/// first frame began, flags, the player's bindings), its
/// input and frame times frame by frame, its end (frames, score, coins, fingerprint) and a pose track sampled
/// ten times a second. The same game on the same start and input plays it again to the same end.
/// </summary>
public sealed record RunRecord(
    int Seed,
    byte[] DocumentHash,
    int CarIndex,
    int StartGameCount,
    ClockStart Start,
    RunRecordFlags Flags,
    BindingSet Bindings,
    int FrameCount,
    int FinalScore,
    int CoinsCollected,
    ulong FinalStateHash,
    byte[] FrameTimes,
    byte[] Inputs,
    RunPose[] Poses)
{
    /// <summary>Seconds between two poses of the track.</summary>
    public const float PoseInterval = 0.1f;

    /// <summary>The length of <see cref="DocumentHash"/>: a SHA-256.</summary>
    public const int DocumentHashLength = 32;

    /// <summary>True when the run began seeded on a fresh scene and can be played again.</summary>
    public bool IsReplayable => Flags.HasFlag(RunRecordFlags.FreshStart);

    /// <summary>Seconds of the clock the run took, pauses included.</summary>
    public double Seconds => FrameTimeCursor.TotalSeconds(FrameTimes, FrameCount);

    /// <summary>The run's fingerprint as the run summary writes it.</summary>
    public string FinalStateHashText => FinalStateHash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The hash a record carries for a game-data document's text.</summary>
    public static byte[] HashDocument(string text) =>
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>The pose at <paramref name="time"/> seconds into the run, blended between the two samples around it.</summary>
    public RunPose PoseAt(float time)
    {
        if (Poses.Length == 0)
            return default;
        int i = 0, j = Poses.Length - 1;
        if (time <= Poses[0].Time)
            return Poses[0];
        if (time >= Poses[j].Time)
            return Poses[j];
        while (j - i > 1)
        {
            int m = (i + j) / 2;
            if (Poses[m].Time <= time)
                i = m;
            else
                j = m;
        }
        var a = Poses[i];
        var b = Poses[j];
        float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 0f;
        return new RunPose(time, float.Lerp(a.Distance, b.Distance, t), float.Lerp(a.Lateral, b.Lateral, t), float.Lerp(a.Heading, b.Heading, t));
    }
}
