/*
 * Turns successive input snapshots into a compact track of changes that RunPlayback can decode and
 * apply frame by frame. The fields mirror the input state as last recorded, and Append compares
 * each snapshot with them, updates them and encodes the differences as InputEvent values. A
 * frame's events gather in a scratch buffer and reach the track only once their number is known.
 * Reset has to come before each new run, and Append then needs frame indexes that rise, since both
 * the mirror and the frame gaps build on the calls before.
 */
using System.Numerics;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// Writes a run's input as it changes: for each frame in which anything differs from what the frame before
/// left (a key's flags, the pointer, a pad, the window's attention), the frame's distance from the previous
/// such frame and its changes. A frame where nothing changed costs nothing. The first frame is compared with a
/// fresh snapshot, which is where a replay starts.
/// </summary>
public sealed class InputTrackWriter
{
    private readonly RecordBuffer track;
    /// <summary>
    /// Holds one frame's encoded events, because the track stores their count ahead of them and it
    /// is known only after the last comparison.
    /// </summary>
    private readonly RecordBuffer frame = new(1024);
    private readonly bool[] keyDown = new bool[InputSnapshot.KeyCount];
    private readonly bool[] padConnected = new bool[InputSnapshot.GamepadSlots];
    private readonly bool[] padMapped = new bool[InputSnapshot.GamepadSlots];
    private readonly bool[,] padDown = new bool[InputSnapshot.GamepadSlots, Gamepad.ButtonCount];
    private readonly Vector2[] padStick = new Vector2[InputSnapshot.GamepadSlots];
    private readonly Vector2 startScreen = new InputSnapshot().ScreenSize;
    private Vector2 pointer;
    private Vector2 screen;
    private bool pointerDown;
    private bool paused;
    private int lastFrame;

    /// <summary>Writes into <paramref name="track"/>.</summary>
    public InputTrackWriter(RecordBuffer track)
    {
        this.track = track;
        // This also empties the buffer passed in, so anything already written there is dropped.
        Reset();
    }

    /// <summary>Starts a new track from a fresh snapshot's state.</summary>
    public void Reset()
    {
        track.Reset();
        Array.Clear(keyDown);
        Array.Clear(padConnected);
        // Starts at true, unlike the other flags, so a pad that is unconnected but reads as mapped
        // yields no event.
        Array.Fill(padMapped, true);
        Array.Clear(padDown);
        Array.Clear(padStick);
        pointer = Vector2.Zero;
        screen = startScreen;
        pointerDown = false;
        paused = false;
        // One before frame 0, matching where RunPlayback starts counting: changes in frames 0 and
        // 5 are stored as gaps 1 and 5.
        lastFrame = -1;
    }

    /// <summary>Writes frame <paramref name="index"/>'s changes, as the per-frame hooks saw the snapshot.</summary>
    public void Append(int index, InputSnapshot input, bool isPaused)
    {
        frame.Reset();
        int count = 0;
        if (isPaused != paused)
        {
            paused = isPaused;
            // Playback hands this event to the loop before the frame begins instead of putting it
            // into the snapshot.
            Add(ref count, new InputEvent(InputEventKind.Pause, 0, 0, isPaused ? (byte)1 : (byte)0, 0, 0));
        }
        if (input.ScreenSize != screen)
        {
            screen = input.ScreenSize;
            Add(ref count, new InputEvent(InputEventKind.ScreenSize, 0, 0, 0, screen.X, screen.Y));
        }
        for (int k = 0; k < keyDown.Length; k++)
        {
            var key = (Key)k;
            bool down = input.IsDown(key), pressed = input.WasPressed(key), released = input.WasReleased(key);
            // Pressed and released are tested apart from the held state, so a tap that starts and
            // ends within one frame is still recorded, with flags 2 + 4 = 6, while a key simply
            // held down adds nothing.
            if (down == keyDown[k] && !pressed && !released)
                continue;
            keyDown[k] = down;
            Add(ref count, new InputEvent(InputEventKind.Key, (byte)k, 0, InputEvent.FlagsOf(down, pressed, released), 0, 0));
        }
        if (input.PointerPosition != pointer)
        {
            pointer = input.PointerPosition;
            Add(ref count, new InputEvent(InputEventKind.PointerPosition, 0, 0, 0, pointer.X, pointer.Y));
        }
        if (input.PointerDown != pointerDown || input.PointerPressed || input.PointerReleased)
        {
            pointerDown = input.PointerDown;
            Add(ref count, new InputEvent(InputEventKind.PointerButton, 0, 0, InputEvent.FlagsOf(pointerDown, input.PointerPressed, input.PointerReleased), 0, 0));
        }
        // The wheel is an amount for this frame alone, so it is compared with zero and no earlier
        // value is kept.
        if (input.Wheel != 0f)
            Add(ref count, new InputEvent(InputEventKind.Wheel, 0, 0, 0, input.Wheel, 0));
        AppendPads(input, ref count);
        if (count == 0)
            return;
        // The index must be above the last one written, as a negative gap would become a huge
        // unsigned number.
        track.WriteVarUInt((ulong)(index - lastFrame));
        track.WriteVarUInt((ulong)count);
        foreach (byte b in frame.Written)
            track.WriteByte(b);
        // Moves only when a frame is written, so the next gap spans the quiet frames between.
        lastFrame = index;
    }

    private void AppendPads(InputSnapshot input, ref int count)
    {
        var pads = input.Gamepads;
        for (int s = 0; s < pads.Count; s++)
        {
            var pad = pads[s];
            // The connection goes ahead of the same pad's buttons and stick, and playback applies
            // events in that order.
            if (pad.Connected != padConnected[s] || pad.Mapped != padMapped[s])
            {
                padConnected[s] = pad.Connected;
                padMapped[s] = pad.Mapped;
                byte flags = (byte)((pad.Connected ? 1 : 0) | (pad.Mapped ? 2 : 0));
                Add(ref count, new InputEvent(InputEventKind.PadConnection, (byte)s, 0, flags, 0, 0));
            }
            for (int b = 0; b < Gamepad.ButtonCount; b++)
            {
                var button = (PadButton)b;
                bool down = pad.IsDown(button), pressed = pad.WasPressed(button), released = pad.WasReleased(button);
                if (down == padDown[s, b] && !pressed && !released)
                    continue;
                padDown[s, b] = down;
                Add(ref count, new InputEvent(InputEventKind.PadButton, (byte)s, (byte)b, InputEvent.FlagsOf(down, pressed, released), 0, 0));
            }
            // The comparison is exact, with no dead zone, so the slightest stick movement is
            // recorded.
            if (pad.LeftStick != padStick[s])
            {
                padStick[s] = pad.LeftStick;
                Add(ref count, new InputEvent(InputEventKind.PadStick, (byte)s, 0, 0, pad.LeftStick.X, pad.LeftStick.Y));
            }
        }
    }

    private void Add(ref int count, InputEvent e)
    {
        e.WriteTo(frame);
        count++;
    }
}
