using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// Drives a loop from a record: <see cref="TryBeginFrame"/> hands the host each frame's time and applies what a
/// host does before a frame (the window's attention), and as the loop's first input filter it puts back the
/// input the per-frame hooks saw. The events are decoded into a buffer made once, so playing back allocates
/// nothing per frame.
/// </summary>
public sealed class RunPlayback : IInputFilter
{
    private readonly GameLoop loop;
    private readonly byte[] inputs;
    private readonly FrameTimeCursor times;
    private readonly InputEvent[] events = new InputEvent[InputEvent.MaxPerFrame];
    private int eventCount;
    private int inputPosition;
    private long nextInputFrame;

    /// <summary>Plays <paramref name="record"/> into <paramref name="loop"/>; add it before anything else filters the input.</summary>
    public RunPlayback(GameLoop loop, RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(record);
        this.loop = loop;
        Record = record;
        inputs = record.Inputs;
        times = new FrameTimeCursor(record.FrameTimes);
        nextInputFrame = -1;
        ReadNextInputFrame();
    }

    /// <summary>The record being played.</summary>
    public RunRecord Record { get; }

    /// <summary>Frames handed out so far.</summary>
    public int Frame { get; private set; }

    /// <summary>True once every frame of the record has been handed out.</summary>
    public bool IsDone => Frame >= Record.FrameCount;

    /// <summary>The next frame's time, with its host-side input applied; false once the record is done.</summary>
    public bool TryBeginFrame(out float seconds)
    {
        if (IsDone || !times.TryNext(out seconds))
        {
            seconds = 0f;
            return false;
        }
        eventCount = 0;
        if (nextInputFrame == Frame)
        {
            var reader = new RecordReader(inputs.AsSpan(inputPosition));
            int count = (int)reader.ReadVarUInt();
            for (int i = 0; i < count; i++)
            {
                var e = InputEvent.ReadFrom(ref reader);
                if (e.Kind == InputEventKind.Pause)
                    loop.SetPaused(e.Flags != 0);
                else
                    events[eventCount++] = e;
            }
            inputPosition += reader.Position;
            ReadNextInputFrame();
        }
        Frame++;
        return true;
    }

    /// <summary>Puts back the input of the frame begun last.</summary>
    public void Filter(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int i = 0; i < eventCount; i++)
            Apply(input, events[i]);
        eventCount = 0;
    }

    private static void Apply(InputSnapshot input, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                input.SetKeyState((Key)e.Index, e.IsDown, e.WasPressed, e.WasReleased);
                break;
            case InputEventKind.PointerPosition:
                input.SetPointer(new Vector2(e.X, e.Y));
                break;
            case InputEventKind.PointerButton:
                input.SetPointerButtonState(e.IsDown, e.WasPressed, e.WasReleased);
                break;
            case InputEventKind.Wheel:
                input.AddWheel(e.X);
                break;
            case InputEventKind.ScreenSize:
                input.SetScreenSize(new Vector2(e.X, e.Y));
                break;
            case InputEventKind.PadConnection:
                input.SetGamepad(e.Index, (e.Flags & 1) != 0, "", mapped: (e.Flags & 2) != 0);
                break;
            case InputEventKind.PadButton:
                input.SetPadButtonState(e.Index, (PadButton)e.Button, e.IsDown, e.WasPressed, e.WasReleased);
                break;
            case InputEventKind.PadStick:
                input.SetPadStick(e.Index, new Vector2(e.X, e.Y));
                break;
        }
    }

    private void ReadNextInputFrame()
    {
        if (inputPosition >= inputs.Length)
        {
            nextInputFrame = long.MaxValue;
            return;
        }
        var reader = new RecordReader(inputs.AsSpan(inputPosition));
        nextInputFrame += (long)reader.ReadVarUInt();
        inputPosition += reader.Position;
    }
}
