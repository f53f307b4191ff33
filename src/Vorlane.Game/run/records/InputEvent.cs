using Vorlane.Engine.Input;

namespace Vorlane.Game.Run.Records;

/// <summary>What changed in one frame's input, in the record's terms.</summary>
public enum InputEventKind : byte
{
    /// <summary>A key's down, pressed and released flags.</summary>
    Key = 1,

    /// <summary>The pointer moved.</summary>
    PointerPosition = 2,

    /// <summary>Pointer button 0's down, pressed and released flags.</summary>
    PointerButton = 3,

    /// <summary>The wheel turned this frame.</summary>
    Wheel = 4,

    /// <summary>The drawable size changed.</summary>
    ScreenSize = 5,

    /// <summary>A pad came or went.</summary>
    PadConnection = 6,

    /// <summary>A pad button's down, pressed and released flags.</summary>
    PadButton = 7,

    /// <summary>A pad's left stick moved.</summary>
    PadStick = 8,

    /// <summary>The window lost or regained the player's attention (before the frame began).</summary>
    Pause = 9,
}

/// <summary>
/// One change of one frame's input. Flags carry down (1), pressed (2) and released (4); for a pad's connection,
/// connected (1) and mapped (2); for a pause, paused (1).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, byte Index, byte Button, byte Flags, float X, float Y)
{
    /// <summary>The most events one frame can hold: every key, pad button and axis changing at once.</summary>
    public static readonly int MaxPerFrame = 8 + InputSnapshot.KeyCount + InputSnapshot.GamepadSlots * (Gamepad.ButtonCount + 2);

    public const byte Down = 1;
    public const byte Pressed = 2;
    public const byte Released = 4;

    public bool IsDown => (Flags & Down) != 0;

    public bool WasPressed => (Flags & Pressed) != 0;

    public bool WasReleased => (Flags & Released) != 0;

    public static byte FlagsOf(bool isDown, bool wasPressed, bool wasReleased) =>
        (byte)((isDown ? Down : 0) | (wasPressed ? Pressed : 0) | (wasReleased ? Released : 0));

    /// <summary>Writes the event after its kind; floats as their bits.</summary>
    public void WriteTo(RecordBuffer buffer)
    {
        buffer.WriteByte((byte)Kind);
        switch (Kind)
        {
            case InputEventKind.Key or InputEventKind.PointerButton or InputEventKind.PadConnection or InputEventKind.Pause:
                if (Kind == InputEventKind.Key || Kind == InputEventKind.PadConnection)
                    buffer.WriteByte(Index);
                buffer.WriteByte(Flags);
                break;
            case InputEventKind.PadButton:
                buffer.WriteByte(Index);
                buffer.WriteByte(Button);
                buffer.WriteByte(Flags);
                break;
            case InputEventKind.Wheel:
                buffer.WriteSingle(X);
                break;
            case InputEventKind.PadStick:
                buffer.WriteByte(Index);
                buffer.WriteSingle(X);
                buffer.WriteSingle(Y);
                break;
            default:
                buffer.WriteSingle(X);
                buffer.WriteSingle(Y);
                break;
        }
    }

    /// <summary>Reads one event, refusing a kind, key, pad, button or flag that does not exist.</summary>
    public static InputEvent ReadFrom(ref RecordReader reader)
    {
        var kind = (InputEventKind)reader.ReadByte();
        switch (kind)
        {
            case InputEventKind.Key:
                return new(kind, Below(reader.ReadByte(), InputSnapshot.KeyCount, "key"), 0, CheckFlags(reader.ReadByte(), 7), 0, 0);
            case InputEventKind.PointerButton:
                return new(kind, 0, 0, CheckFlags(reader.ReadByte(), 7), 0, 0);
            case InputEventKind.Pause:
                return new(kind, 0, 0, CheckFlags(reader.ReadByte(), 1), 0, 0);
            case InputEventKind.PadConnection:
                return new(kind, Below(reader.ReadByte(), InputSnapshot.GamepadSlots, "pad slot"), 0, CheckFlags(reader.ReadByte(), 3), 0, 0);
            case InputEventKind.PadButton:
                byte slot = Below(reader.ReadByte(), InputSnapshot.GamepadSlots, "pad slot");
                byte button = Below(reader.ReadByte(), Gamepad.ButtonCount, "pad button");
                return new(kind, slot, button, CheckFlags(reader.ReadByte(), 7), 0, 0);
            case InputEventKind.Wheel:
                return new(kind, 0, 0, 0, reader.ReadSingle("the wheel"), 0);
            case InputEventKind.PadStick:
                byte stickSlot = Below(reader.ReadByte(), InputSnapshot.GamepadSlots, "pad slot");
                return new(kind, stickSlot, 0, 0, Stick(reader.ReadSingle("a stick")), Stick(reader.ReadSingle("a stick")));
            case InputEventKind.PointerPosition:
                return new(kind, 0, 0, 0, reader.ReadSingle("the pointer"), reader.ReadSingle("the pointer"));
            case InputEventKind.ScreenSize:
                float w = reader.ReadSingle("the screen width"), h = reader.ReadSingle("the screen height");
                if (w < 1f || h < 1f || w > 65536f || h > 65536f)
                    throw new RunRecordException($"a screen of {w} x {h} pixels");
                return new(kind, 0, 0, 0, w, h);
            default:
                throw new RunRecordException($"an input of unknown kind {(byte)kind}");
        }
    }

    private static byte Below(byte value, int count, string what) =>
        value < count ? value : throw new RunRecordException($"{what} {value} does not exist");

    private static byte CheckFlags(byte value, int mask) =>
        (value & ~mask) == 0 ? value : throw new RunRecordException($"input flags {value} out of range");

    private static float Stick(float value) =>
        value is >= -1f and <= 1f ? value : throw new RunRecordException($"a stick at {value}, outside -1 to 1");
}
