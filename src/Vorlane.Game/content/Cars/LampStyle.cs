namespace Vorlane.Game.Content;

/// <summary>The shape of a car's head and tail lamps.</summary>
public enum LampStyle
{
    /// <summary>Square lamps at the corners.</summary>
    Square,

    /// <summary>Round lamps, for the older and the cheerful cars.</summary>
    Round,

    /// <summary>Slim strips in front and one bar across the tail, for the sleek cars.</summary>
    Strip,
}
