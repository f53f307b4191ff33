using System.Numerics;

namespace Vorlane.Game.Run.Ghost;

/// <summary>Where a car stood at a moment of its run: seconds of play since the run began, position and rotation.</summary>
public readonly record struct Pose(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>A car's run as poses sampled in play, oldest first, their times rising.</summary>
public interface IPoseTrack
{
    /// <summary>How many poses there are.</summary>
    int Count { get; }

    /// <summary>The pose at <paramref name="index"/>, from 0 to <see cref="Count"/> - 1.</summary>
    Pose this[int index] { get; }
}
