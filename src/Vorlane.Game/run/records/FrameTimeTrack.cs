namespace Vorlane.Game.Run.Records;

/// <summary>
/// The frame times of a run, exactly as the loop took them, in runs of equal values: a fixed-step run is one
/// run, a windowed one about four bytes a frame. Each run is a count and the value's bits XOR the previous run's,
/// which is small for the near-equal times of a steady window.
/// </summary>
public sealed class FrameTimeWriter(RecordBuffer track)
{
    private uint bits;
    private uint previousBits;
    private int count;

    /// <summary>Frames written since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts a new track.</summary>
    public void Reset()
    {
        track.Reset();
        bits = previousBits = 0;
        count = 0;
        Frames = 0;
    }

    /// <summary>Adds one frame's time in seconds.</summary>
    public void Append(float seconds)
    {
        uint next = BitConverter.SingleToUInt32Bits(seconds);
        Frames++;
        if (count > 0 && next == bits)
        {
            count++;
            return;
        }
        Flush();
        bits = next;
        count = 1;
    }

    /// <summary>Writes the last run; call once the run has ended.</summary>
    public void Flush()
    {
        if (count == 0)
            return;
        track.WriteVarUInt((ulong)count);
        track.WriteVarUInt(bits ^ previousBits);
        previousBits = bits;
        count = 0;
    }
}

/// <summary>Hands out the frame times of a record, one per frame.</summary>
public sealed class FrameTimeCursor(byte[] track)
{
    private int position;
    private int left;
    private uint bits;

    /// <summary>The next frame's time; false once the track is done.</summary>
    public bool TryNext(out float seconds)
    {
        if (left == 0 && !NextRun())
        {
            seconds = 0f;
            return false;
        }
        left--;
        seconds = BitConverter.UInt32BitsToSingle(bits);
        return true;
    }

    /// <summary>Checks a whole track: the runs must add up to <paramref name="frames"/> and every time lie in the loop's range.</summary>
    public static void Check(byte[] track, int frames) => TotalSeconds(track, frames);

    /// <summary>The seconds of a whole track, checked as <see cref="Check"/> does.</summary>
    public static double TotalSeconds(byte[] track, int frames)
    {
        ArgumentNullException.ThrowIfNull(track);
        double seconds = 0;
        var reader = new RecordReader(track);
        long total = 0;
        uint bits = 0;
        while (!reader.AtEnd)
        {
            int count = reader.ReadCount(frames, "a run of frame times");
            ulong change = reader.ReadVarUInt();
            if (change > uint.MaxValue)
                throw new RunRecordException("a frame time wider than 32 bits");
            bits ^= (uint)change;
            float frame = BitConverter.UInt32BitsToSingle(bits);
            if (count == 0 || !(frame >= 0f && frame <= Engine.Core.GameClock.MaxFrameSeconds))
                throw new RunRecordException($"a frame time of {frame} s");
            total += count;
            seconds += (double)frame * count;
        }
        if (total != frames)
            throw new RunRecordException($"frame times for {total} frames in a record of {frames}");
        return seconds;
    }

    private bool NextRun()
    {
        if (position >= track.Length)
            return false;
        var reader = new RecordReader(track.AsSpan(position));
        left = (int)reader.ReadVarUInt();
        bits ^= (uint)reader.ReadVarUInt();
        position += reader.Position;
        return left > 0;
    }
}
