namespace Vorlane.Game.Settings;

/// <summary>What the player can bind a key and a pad button to.</summary>
public enum GameAction
{
    /// <summary>Change to the lane on the left.</summary>
    LaneLeft,

    /// <summary>Change to the lane on the right.</summary>
    LaneRight,

    /// <summary>Speed up.</summary>
    Faster,

    /// <summary>Slow down.</summary>
    Slower,

    /// <summary>Pause the run and resume it.</summary>
    Pause,

    /// <summary>Press the focused button.</summary>
    Confirm,

    /// <summary>Close a panel, go back.</summary>
    Back,
}
