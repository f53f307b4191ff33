using System.Numerics;

namespace Vorlane.Game.Run.Ghost;

/// <summary>
/// Reads a pose track at any moment, blending the two poses around it. Play only moves forward, so the cursor
/// keeps its place and steps on from there, which costs a comparison or two per frame on a track of any length;
/// a moment earlier than its place (a new run) sends it back to the start.
/// </summary>
public sealed class PoseCursor(IPoseTrack track)
{
    private int index;

    /// <summary>The track read.</summary>
    public IPoseTrack Track { get; } = track ?? throw new ArgumentNullException(nameof(track));

    /// <summary>
    /// The pose at <paramref name="time"/> seconds of play: the first pose before the track begins, the last one
    /// after it ends (where that run stopped), and between two samples the blend of both by time.
    /// </summary>
    public Pose At(float time)
    {
        int count = Track.Count;
        if (count == 0)
            throw new InvalidOperationException("An empty pose track has no pose at any time.");
        if (index >= count || Track[index].Time > time)
            index = 0;
        while (index + 1 < count && Track[index + 1].Time <= time)
            index++;
        var before = Track[index];
        if (index + 1 >= count || time <= before.Time)
            return before with { Time = time };
        var after = Track[index + 1];
        float span = after.Time - before.Time;
        float t = span > 0f ? (time - before.Time) / span : 1f;
        return new Pose(time, Vector3.Lerp(before.Position, after.Position, t), Quaternion.Slerp(before.Rotation, after.Rotation, t));
    }
}
