namespace Vorlane.Game.Content;

/// <summary>Everything that makes one car look the way it does.</summary>
public sealed record CarDesign(CarShape Shape, CarPaint Paint, CarFeatures Features = CarFeatures.None, LampStyle Lamps = LampStyle.Square)
{
    /// <summary>True when the design has the feature.</summary>
    public bool Has(CarFeatures feature) => (Features & feature) == feature;
}
