using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Input;

namespace Vorlane.Desktop.Input;

/// <summary>Gamepad buttons and stick as the engine names and measures them.</summary>
internal static class PadMap
{
    /// <summary>Stick deflection below which the stick counts as centred; worn sticks rest a little off centre.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>Each engine button with its raylib button, in the engine's order.</summary>
    public static readonly (PadButton Engine, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    /// <summary>
    /// The stick with y turned to grow upward and a radial dead zone: inside it the stick reads zero,
    /// outside it the rest of the travel is spread over [0, 1] so small moves still count.
    /// </summary>
    public static Vector2 Stick(float rawX, float rawYDown)
    {
        var v = new Vector2(rawX, -rawYDown);
        float length = v.Length();
        if (length <= DeadZone || float.IsNaN(length))
            return Vector2.Zero;
        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }
}
