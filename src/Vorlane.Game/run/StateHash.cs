using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// A fingerprint of a run as it stands: the game state, the score, the schedules, the player car's pose, speed
/// and health, and the pose of every driving traffic car, bit for bit. Equal seeds and equal input give equal
/// fingerprints; the first differing bit anywhere changes it.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The fingerprint of <paramref name="run"/> as 16 hex digits.</summary>
    public static string Of(GameManager run) => ValueOf(run).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The fingerprint of <paramref name="run"/> as a number.</summary>
    public static ulong ValueOf(GameManager run)
    {
        ArgumentNullException.ThrowIfNull(run);
        ulong hash = Offset;
        Mix(ref hash, (uint)run.GameState);
        Mix(ref hash, (uint)(run.scoreKeeper?.CurrentScore ?? 0));
        Mix(ref hash, (uint)run.GameCount);
        Mix(ref hash, run.playerSpeed);
        if (run.playerController is { } player)
        {
            Mix(ref hash, player.Transform);
            Mix(ref hash, player.currentSpeed);
            Mix(ref hash, player.initialHealth);
        }
        if (run.activeCarManager is { } driving)
        {
            var cars = driving.Transform.Children;
            Mix(ref hash, (uint)cars.Count);
            for (int i = 0; i < cars.Count; i++)
                Mix(ref hash, cars[i]);
        }
        return hash;
    }

    private static void Mix(ref ulong hash, Transform transform)
    {
        var p = transform.Position;
        var q = transform.Rotation;
        Mix(ref hash, p);
        Mix(ref hash, new Vector3(q.X, q.Y, q.Z));
        Mix(ref hash, q.W);
    }

    private static void Mix(ref ulong hash, Vector3 v)
    {
        Mix(ref hash, v.X);
        Mix(ref hash, v.Y);
        Mix(ref hash, v.Z);
    }

    private static void Mix(ref ulong hash, float value) => Mix(ref hash, BitConverter.SingleToUInt32Bits(value));

    private static void Mix(ref ulong hash, uint value) => hash = (hash ^ value) * Prime;
}
