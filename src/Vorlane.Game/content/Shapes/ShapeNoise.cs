namespace Vorlane.Game.Content;

/// <summary>
/// Repeatable numbers for shaping meshes: the same seed always gives the same rock or tree, so a model
/// looks the same in every run and never draws from the loop's random sources.
/// </summary>
internal readonly struct ShapeNoise(int seed)
{
    /// <summary>A number in [0, 1) for the <paramref name="index"/>-th draw of this seed.</summary>
    public float Unit(int index)
    {
        uint h = unchecked((uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return (h >> 8) / 16777216f;
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(int index, float min, float max) => min + (max - min) * Unit(index);

    /// <summary>A number in [−1, 1).</summary>
    public float Signed(int index) => Unit(index) * 2f - 1f;
}
