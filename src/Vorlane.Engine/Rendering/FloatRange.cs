using Vorlane.Engine.Core;

namespace Vorlane.Engine.Rendering;

/// <summary>A range of values a random draw picks from, both ends included; a single number converts to a range of one value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding only <paramref name="value"/>.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>A uniform draw from the range.</summary>
    public float Sample(SimulationRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
