using Vorlane.Engine.Physics;

namespace Vorlane.Game.Run;

/// <summary>
/// What a traffic car sees of the road around it: the other driving cars (its siblings under the container of
/// driving cars) and the player car. A scan of those few objects rather than a physics query, because it also
/// knows where a car that is moving over is heading and how fast everything closes in, and it sees nothing but
/// vehicles (no coins, no rails). Danger is measured in time: a gap is too short when the two would close it
/// within the horizon, plus a fixed clearance.
/// </summary>
internal static class TrafficLookAhead
{
    /// <summary>The bumper-to-bumper gap a car keeps at the least, in units.</summary>
    public const float Clearance = 3f;

    // A vehicle takes up a lane when it, or the lane it heads for, is this near the lane's centre: two
    // two-unit-wide cars touch from 2 units apart, and a little margin keeps them from brushing.
    private const float LaneReach = 3f;

    private const float PlayerHalfLength = 2.3f;

    /// <summary>True when something in <paramref name="lane"/> ahead of <paramref name="car"/> is too close.</summary>
    public static bool IsBlockedAhead(TrafficCar car, float lane, float horizon) => !Scan(car, lane, horizon, lookBehind: false, out _);

    /// <summary>
    /// True when <paramref name="lane"/> has room for <paramref name="car"/> beside it, ahead and behind;
    /// <paramref name="roomAhead"/> is the gap to the nearest vehicle ahead in that lane (infinite when none).
    /// </summary>
    public static bool IsLaneFree(TrafficCar car, float lane, float horizon, out float roomAhead) => Scan(car, lane, horizon, lookBehind: true, out roomAhead);

    private static bool Scan(TrafficCar car, float lane, float horizon, bool lookBehind, out float roomAhead)
    {
        roomAhead = float.PositiveInfinity;
        bool free = true;
        var me = car.Transform.Position;
        float myVelocity = car.VelocityZ;
        if (car.Transform.Parent is { } container)
        {
            var driving = container.Children;
            for (int i = 0; i < driving.Count; i++)
            {
                var other = driving[i].Object.GetBehaviour<TrafficCar>();
                if (other is null || other == car || !other.IsActiveAndEnabled)
                    continue;
                var at = other.Transform.Position;
                if (!TakesUp(lane, at.X) && !TakesUp(lane, other.HeadingX))
                    continue;
                free &= Clear(at.Z - me.Z, car.HalfLength + other.HalfLength, myVelocity - other.VelocityZ, horizon, lookBehind, ref roomAhead);
            }
        }
        if (car.Loop.Single<GameManager>()?.PlayerCar is { } player && TakesUp(lane, player.Transform.Position.X))
        {
            float playerVelocity = player.GetBehaviour<RigidBody>()?.Velocity.Z ?? 0f;
            free &= Clear(player.Transform.Position.Z - me.Z, car.HalfLength + PlayerHalfLength, myVelocity - playerVelocity, horizon, lookBehind, ref roomAhead);
        }
        return free;
    }

    private static bool TakesUp(float lane, float x) => MathF.Abs(x - lane) < LaneReach;

    // dz: how far the other is ahead (negative behind); closing: how fast the gap ahead shrinks.
    private static bool Clear(float dz, float halfLengths, float closing, float horizon, bool lookBehind, ref float roomAhead)
    {
        if (dz >= 0f)
        {
            float gap = dz - halfLengths;
            roomAhead = MathF.Min(roomAhead, gap);
            return gap > Clearance + MathF.Max(closing, 0f) * horizon;
        }
        if (!lookBehind)
            return true;
        float behind = -dz - halfLengths;
        return behind > Clearance + MathF.Max(-closing, 0f) * horizon;
    }
}
