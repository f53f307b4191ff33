using System.Numerics;
using System.Text;
using Raylib_cs;
using Vorlane.Engine.Core;
using Vorlane.Engine.Input;

namespace Vorlane.Desktop.Input;

/// <summary>
/// Fills the loop's input snapshot from the window before each frame: held keys, presses shorter than a
/// frame (raylib's key queue still has them), key repeats, typed text, the pointer with y growing upward,
/// the wheel, the screen size, focus and minimising (which pause the loop when they change) and gamepads attached or
/// detached since the last frame.
/// </summary>
internal sealed class InputAdapter
{
    private readonly bool[] padPresent = new bool[InputSnapshot.GamepadSlots];
    private bool? focused;

    /// <summary>Writes this frame's input into <paramref name="loop"/>.</summary>
    public void Poll(GameLoop loop)
    {
        var input = loop.Input;
        input.BeginHostFrame();
        PollKeys(input);
        PollText(input);
        PollPointer(input);
        PollFocus(loop);
        PollPads(input);
    }

    private static void PollKeys(InputSnapshot input)
    {
        var keys = KeyMap.Keys;
        var physical = KeyMap.Physical;
        for (int i = 0; i < keys.Count; i++)
        {
            bool down = false, repeated = false;
            foreach (var k in physical[i])
            {
                down |= Raylib.IsKeyDown(k);
                repeated |= Raylib.IsKeyPressedRepeat(k);
            }
            input.SetKey(keys[i], down);
            if (repeated)
                input.Repeat(keys[i]);
        }
        // A key pressed and let go between two frames is only in the queue: it still counts as a press.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToEngine((KeyboardKey)code);
            if (key != Key.None && !input.IsDown(key))
                input.Tap(key);
        }
    }

    private static void PollText(InputSnapshot input)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c))
                input.Type(new Rune(c));
        }
    }

    private static void PollPointer(InputSnapshot input)
    {
        int height = Raylib.GetScreenHeight();
        input.SetScreenSize(new Vector2(Raylib.GetScreenWidth(), height));
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, height - mouse.Y));
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !down)
            input.TapPointer();
        else
            input.SetPointerButton(down);
        input.AddWheel(Raylib.GetMouseWheelMove());
    }

    private void PollFocus(GameLoop loop)
    {
        // A minimised window can keep its focus on some desktops: out of sight counts as out of mind.
        bool now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        loop.Input.SetFocus(now);
        // Only a change pauses: a window that opens unfocused (no window manager) keeps running.
        if (focused is { } before && before != now)
            loop.SetPaused(!now);
        focused = now;
    }

    private void PollPads(InputSnapshot input)
    {
        for (int slot = 0; slot < padPresent.Length; slot++)
        {
            bool present = Raylib.IsGamepadAvailable(slot);
            if (present != padPresent[slot])
            {
                padPresent[slot] = present;
                input.SetGamepad(slot, present, present ? Raylib.GetGamepadName_(slot) : "");
            }
            if (!present)
                continue;
            foreach (var (engine, raylib) in PadMap.Buttons)
                input.SetPadButton(slot, engine, Raylib.IsGamepadButtonDown(slot, raylib));
            // Triggers are left alone: their axis rests at −1, not 0.
            input.SetPadStick(slot, PadMap.Stick(
                Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY)));
            input.SetPadRightStick(slot, PadMap.Stick(
                Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY)));
        }
    }
}
