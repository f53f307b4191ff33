using System.Numerics;

namespace Vorlane.Game.Run;

/// <summary>
/// A critically damped spring toward a moving target: it closes in as fast as it can without overshooting,
/// and it keeps its velocity between calls, so a target that jumps (a lane change) is followed smoothly.
/// </summary>
internal static class SmoothDamp
{
    /// <summary>
    /// The next position from <paramref name="current"/> toward <paramref name="target"/> after <paramref name="deltaTime"/>,
    /// reaching it in roughly <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> is the spring's state.
    /// </summary>
    public static Vector3 Toward(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // A close rational fit of exp(-x), cheap and exact enough over a frame.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var next = target + (change + temp) * decay;
        // Never past the target: stop on it instead.
        if (Vector3.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vector3.Zero;
        }
        return next;
    }
}
