namespace Vorlane.Game.Run;

/// <summary>Which way a drifting axis is moving.</summary>
public enum Direction
{
    /// <summary>Toward +.</summary>
    Pos = 0,

    /// <summary>Toward −.</summary>
    Neg = 1,
}
