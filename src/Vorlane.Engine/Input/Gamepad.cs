using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>One gamepad slot as the host last read it.</summary>
public sealed class Gamepad
{
    /// <summary>The number of buttons a pad has.</summary>
    public const int ButtonCount = (int)PadButton.RightShoulder + 1;

    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];

    internal Gamepad(int index) => Index = index;

    /// <summary>The slot number.</summary>
    public int Index { get; }

    /// <summary>True while a pad is attached in this slot.</summary>
    public bool Connected { get; internal set; }

    /// <summary>The device's own name, or "" when none is attached.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>False for a pad the host sees but cannot read buttons from (no mapping known).</summary>
    public bool Mapped { get; internal set; } = true;

    /// <summary>The left stick, x to the right and y up, each in [-1, 1].</summary>
    public Vector2 LeftStick { get; internal set; }

    /// <summary>The right stick, x to the right and y up, each in [-1, 1]; a run never reads it, so no record keeps it.</summary>
    public Vector2 RightStick { get; internal set; }

    /// <summary>True while the button is held.</summary>
    public bool IsDown(PadButton button) => down[(int)button];

    /// <summary>True on the frame the button went down.</summary>
    public bool WasPressed(PadButton button) => pressed[(int)button];

    /// <summary>True on the frame the button came up.</summary>
    public bool WasReleased(PadButton button) => released[(int)button];

    internal void SetButton(PadButton button, bool isDown)
    {
        int i = (int)button;
        if (isDown && !down[i])
            pressed[i] = true;
        if (!isDown && down[i])
            released[i] = true;
        down[i] = isDown;
    }

    internal void SetButtonState(PadButton button, bool isDown, bool wasPressed, bool wasReleased)
    {
        int i = (int)button;
        down[i] = isDown;
        pressed[i] = wasPressed;
        released[i] = wasReleased;
    }

    internal void ClearEdges()
    {
        Array.Clear(pressed);
        Array.Clear(released);
    }

    internal void ClearAll()
    {
        Array.Clear(down);
        ClearEdges();
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
    }
}
