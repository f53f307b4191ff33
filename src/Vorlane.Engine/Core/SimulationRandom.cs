using System.Numerics;

namespace Vorlane.Engine.Core;

/// <summary>
/// A seedable random source (xoshiro128**). Its own algorithm rather than System.Random so that a seed
/// gives the same run on every runtime version. Ends follow the game's conventions: <see cref="Value"/>
/// and the float <see cref="Range(float, float)"/> include both ends; the index range excludes its top.
/// </summary>
public sealed class SimulationRandom
{
    private uint s0, s1, s2, s3;

    /// <summary>Creates a source from a seed; equal seeds give equal sequences.</summary>
    public SimulationRandom(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 spreads a small seed over the whole state, as the xoshiro authors advise.
        ulong x = unchecked((ulong)seed);
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    /// <summary>The next raw 32-bit number.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform number in [0, 1], both ends included.</summary>
    public float Value => ToUnit(NextUInt());

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (float)(NextUInt() / (double)uint.MaxValue * (max - min));

    /// <summary>Maps a raw number onto [0, 1]: 0 gives 0 and the largest number gives 1.</summary>
    public static float ToUnit(uint raw) => (float)(raw / (double)uint.MaxValue);

    /// <summary>A uniform integer in [min, max), the top excluded; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A uniform point inside the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
