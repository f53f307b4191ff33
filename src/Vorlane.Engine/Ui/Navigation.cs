namespace Vorlane.Engine.Ui;

/// <summary>A direction the focus can move in.</summary>
public enum MoveDirection
{
    /// <summary>Up.</summary>
    Up,

    /// <summary>Down.</summary>
    Down,

    /// <summary>Left.</summary>
    Left,

    /// <summary>Right.</summary>
    Right,
}

/// <summary>Where the focus goes from a selectable in each direction; a missing link keeps the focus where it is.</summary>
public readonly record struct Navigation(Selectable? Up = null, Selectable? Down = null, Selectable? Left = null, Selectable? Right = null)
{
    /// <summary>The link in one direction.</summary>
    public Selectable? Toward(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => Up,
        MoveDirection.Down => Down,
        MoveDirection.Left => Left,
        _ => Right,
    };
}
