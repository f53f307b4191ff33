namespace Vorlane.Game.Garage;

/// <summary>How the carousel lays out its cars.</summary>
public enum ScrollerStyle
{
    /// <summary>A straight row that slides sideways, seen by an orthographic camera.</summary>
    Line = 0,

    /// <summary>A ring that turns, seen in perspective from outside it.</summary>
    Circle = 1,
}
