namespace Vorlane.Game.Garage;

/// <summary>What the garage screen shows beside its list.</summary>
public enum GarageView
{
    /// <summary>One car at a time on a turntable, the one the list shows.</summary>
    Turntable,

    /// <summary>Every car in the carousel, the list jumping it to a car.</summary>
    Carousel,
}
