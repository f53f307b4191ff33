namespace Vorlane.Engine.Input;

/// <summary>The keyboard keys the game and its hosts know by name.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>Enter or keypad Enter.</summary>
    Enter,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
    /// <summary>Page up.</summary>
    PageUp,
    /// <summary>Page down.</summary>
    PageDown,
    /// <summary>Either shift key.</summary>
    Shift,
    /// <summary>Either control key.</summary>
    Control,
    /// <summary>Either alt key.</summary>
    Alt,
    /// <summary>F1.</summary>
    F1,
    /// <summary>F11.</summary>
    F11,
    /// <summary>F12.</summary>
    F12,
    /// <summary>The letter A.</summary>
    A,
    /// <summary>The letter D.</summary>
    D,
    /// <summary>The letter M.</summary>
    M,
    /// <summary>The letter P.</summary>
    P,
    /// <summary>The letter S.</summary>
    S,
    /// <summary>The letter W.</summary>
    W,
    /// <summary>The letter B.</summary>
    B,
    /// <summary>The letter C.</summary>
    C,
    /// <summary>The letter E.</summary>
    E,
    /// <summary>The letter F.</summary>
    F,
    /// <summary>The letter G.</summary>
    G,
    /// <summary>The letter H.</summary>
    H,
    /// <summary>The letter I.</summary>
    I,
    /// <summary>The letter J.</summary>
    J,
    /// <summary>The letter K.</summary>
    K,
    /// <summary>The letter L.</summary>
    L,
    /// <summary>The letter N.</summary>
    N,
    /// <summary>The letter O.</summary>
    O,
    /// <summary>The letter Q.</summary>
    Q,
    /// <summary>The letter R.</summary>
    R,
    /// <summary>The letter T.</summary>
    T,
    /// <summary>The letter U.</summary>
    U,
    /// <summary>The letter V.</summary>
    V,
    /// <summary>The letter X.</summary>
    X,
    /// <summary>The letter Y.</summary>
    Y,
    /// <summary>The letter Z.</summary>
    Z,
    /// <summary>The digit 0 of the main row.</summary>
    Digit0,
    /// <summary>The digit 1 of the main row.</summary>
    Digit1,
    /// <summary>The digit 2 of the main row.</summary>
    Digit2,
    /// <summary>The digit 3 of the main row.</summary>
    Digit3,
    /// <summary>The digit 4 of the main row.</summary>
    Digit4,
    /// <summary>The digit 5 of the main row.</summary>
    Digit5,
    /// <summary>The digit 6 of the main row.</summary>
    Digit6,
    /// <summary>The digit 7 of the main row.</summary>
    Digit7,
    /// <summary>The digit 8 of the main row.</summary>
    Digit8,
    /// <summary>The digit 9 of the main row.</summary>
    Digit9,
}

/// <summary>Gamepad buttons in their positional names: <see cref="South"/> is A on most pads.</summary>
public enum PadButton
{
    /// <summary>Bottom face button (A, cross).</summary>
    South,
    /// <summary>Right face button (B, circle).</summary>
    East,
    /// <summary>Left face button (X, square).</summary>
    West,
    /// <summary>Top face button (Y, triangle).</summary>
    North,
    /// <summary>D-pad up.</summary>
    DpadUp,
    /// <summary>D-pad down.</summary>
    DpadDown,
    /// <summary>D-pad left.</summary>
    DpadLeft,
    /// <summary>D-pad right.</summary>
    DpadRight,
    /// <summary>Start or menu.</summary>
    Start,
    /// <summary>Back, select or view.</summary>
    Back,
    /// <summary>Left shoulder.</summary>
    LeftShoulder,
    /// <summary>Right shoulder.</summary>
    RightShoulder,
}
