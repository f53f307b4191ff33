using System.Buffers.Binary;
using Vorlane.Engine.Core;
using Vorlane.Engine.Input;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// The file form of a <see cref="RunRecord"/>: "VRUN", a version, the fixed header, the lengths of the three
/// tracks, the bindings (the number of actions, then each action's key and pad button), then the tracks. Version 1
/// had no bindings: its runs were all played on the default ones. Reading checks everything before anything trusts it: the magic and version, every
/// length against what is there (nothing missing, nothing after), every track decoded to its end, every value in
/// its range; a record that fails any check is refused with the reason.
/// </summary>
public static class RunRecordFormat
{
    /// <summary>The version this build writes; it reads this one and <see cref="DefaultBindingsVersion"/>.</summary>
    public const ushort Version = 2;

    /// <summary>The version from before the player could rebind: its records carry no bindings.</summary>
    public const ushort DefaultBindingsVersion = 1;

    /// <summary>The largest record read: about an hour of windowed play, far beyond any real run.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    private const int HeaderLength = 4 + 2 + 2 + 6 * 4 + 8 + ClockLength + RunRecord.DocumentHashLength + 3 * 4;
    private const int ClockLength = 3 * 8 + 4;
    private const int PoseLength = 16;
    private static readonly int BindingsLength = 1 + 2 * InputBindings.Actions.Length;
    private static ReadOnlySpan<byte> Magic => "VRUN"u8;

    /// <summary>The bytes of <paramref name="record"/>.</summary>
    public static byte[] Write(RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.DocumentHash.Length != RunRecord.DocumentHashLength)
            throw new ArgumentException("The document hash must be a SHA-256.", nameof(record));
        var bytes = new byte[HeaderLength + BindingsLength + record.FrameTimes.Length + record.Inputs.Length + PoseLength * record.Poses.Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        int at = 4;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)record.Flags);
        at += 4;
        foreach (int value in (ReadOnlySpan<int>)[record.Seed, record.CarIndex, record.StartGameCount, record.FrameCount, record.FinalScore, record.CoinsCollected])
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], value);
            at += 4;
        }
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], record.FinalStateHash);
        at += 8;
        foreach (double value in (ReadOnlySpan<double>)[record.Start.Time, record.Start.RealTime, record.Start.PhysicsLag])
        {
            BinaryPrimitives.WriteDoubleLittleEndian(span[at..], value);
            at += 8;
        }
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], record.Start.TimeScale);
        at += 4;
        record.DocumentHash.CopyTo(span[at..]);
        at += RunRecord.DocumentHashLength;
        foreach (int length in (ReadOnlySpan<int>)[record.FrameTimes.Length, record.Inputs.Length, record.Poses.Length])
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], length);
            at += 4;
        }
        span[at++] = (byte)InputBindings.Actions.Length;
        foreach (var action in InputBindings.Actions)
        {
            span[at++] = (byte)record.Bindings.KeyOf(action);
            span[at++] = (byte)record.Bindings.PadOf(action);
        }
        record.FrameTimes.CopyTo(span[at..]);
        at += record.FrameTimes.Length;
        record.Inputs.CopyTo(span[at..]);
        at += record.Inputs.Length;
        foreach (var pose in record.Poses)
        {
            foreach (float value in (ReadOnlySpan<float>)[pose.Time, pose.Distance, pose.Lateral, pose.Heading])
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], value);
                at += 4;
            }
        }
        return bytes;
    }

    /// <summary>Reads and checks a record.</summary>
    /// <exception cref="RunRecordException">The bytes are not a whole, well-formed record of a version this game reads.</exception>
    public static RunRecord Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes)
            throw new RunRecordException($"{bytes.Length} bytes, more than {MaxBytes}");
        var reader = new RecordReader(bytes);
        if (bytes.Length < 4 || !reader.ReadBytes(4).SequenceEqual(Magic))
            throw new RunRecordException("not a run record");
        var head = reader.ReadBytes(HeaderLength - 4);
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(head);
        if (version != Version && version != DefaultBindingsVersion)
            throw new RunRecordException($"version {version}, this game reads versions {DefaultBindingsVersion} and {Version}");
        var flags = (RunRecordFlags)BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
        if ((flags & ~(RunRecordFlags.FreshStart | RunRecordFlags.Tv)) != 0)
            throw new RunRecordException($"unknown flags {(ushort)flags}");
        int seed = Int(head, 0), car = Int(head, 1), gameCount = Int(head, 2), frames = Int(head, 3), score = Int(head, 4), coins = Int(head, 5);
        if (car < 0 || gameCount < 0 || frames < 1 || score < 0 || coins < 0)
            throw new RunRecordException("a negative car, count or score, or no frames");
        ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(head[28..]);
        var start = new ClockStart(
            BinaryPrimitives.ReadDoubleLittleEndian(head[36..]),
            BinaryPrimitives.ReadDoubleLittleEndian(head[44..]),
            BinaryPrimitives.ReadDoubleLittleEndian(head[52..]),
            BinaryPrimitives.ReadSingleLittleEndian(head[60..]));
        if (!(start.Time >= 0 && start.RealTime >= 0 && double.IsFinite(start.Time) && double.IsFinite(start.RealTime)
            && start.PhysicsLag >= 0 && start.PhysicsLag < GameClock.PhysicsStepSeconds && start.TimeScale >= 0f && start.TimeScale <= 100f))
            throw new RunRecordException("the clock it starts from is out of range");
        int hashAt = 36 + ClockLength;
        var documentHash = head.Slice(hashAt, RunRecord.DocumentHashLength).ToArray();
        int lengthsAt = hashAt + RunRecord.DocumentHashLength;
        int timesLength = BinaryPrimitives.ReadInt32LittleEndian(head[lengthsAt..]);
        int inputsLength = BinaryPrimitives.ReadInt32LittleEndian(head[(lengthsAt + 4)..]);
        int poseCount = BinaryPrimitives.ReadInt32LittleEndian(head[(lengthsAt + 8)..]);
        int bindingsLength = version == Version ? BindingsLength : 0;
        long expected = (long)HeaderLength + bindingsLength + (uint)timesLength + (uint)inputsLength + PoseLength * (long)(uint)poseCount;
        if (timesLength < 0 || inputsLength < 0 || poseCount < 0 || expected != bytes.Length)
            throw new RunRecordException(expected > bytes.Length ? "the record ends early" : "bytes after the end of the record");
        var bindings = version == Version ? ReadBindings(ref reader) : BindingSet.Defaults;
        var times = reader.ReadBytes(timesLength).ToArray();
        var inputs = reader.ReadBytes(inputsLength).ToArray();
        FrameTimeCursor.Check(times, frames);
        CheckInputs(inputs, frames);
        var poses = new RunPose[poseCount];
        for (int i = 0; i < poses.Length; i++)
            poses[i] = new RunPose(reader.ReadSingle("a pose"), reader.ReadSingle("a pose"), reader.ReadSingle("a pose"), reader.ReadSingle("a pose"));
        return new RunRecord(seed, documentHash, car, gameCount, start, flags, bindings, frames, score, coins, hash, times, inputs, poses);
    }

    // A binding that no key or button answers to would make the run unplayable, not merely different.
    private static BindingSet ReadBindings(ref RecordReader reader)
    {
        int count = reader.ReadByte();
        if (count != InputBindings.Actions.Length)
            throw new RunRecordException($"bindings for {count} actions, this game has {InputBindings.Actions.Length}");
        Span<Key> keys = stackalloc Key[count];
        Span<PadButton> pads = stackalloc PadButton[count];
        for (int i = 0; i < count; i++)
        {
            var key = (Key)reader.ReadByte();
            var pad = (PadButton)reader.ReadByte();
            if (!BindingSet.IsBindable(key))
                throw new RunRecordException($"{InputBindings.Actions[i]} bound to key {(int)key}, which cannot be bound");
            if (!BindingSet.IsBindable(pad))
                throw new RunRecordException($"{InputBindings.Actions[i]} bound to pad button {(int)pad}, which does not exist");
            keys[i] = key;
            pads[i] = pad;
        }
        return new BindingSet(keys, pads);
    }

    private static int Int(ReadOnlySpan<byte> head, int i) => BinaryPrimitives.ReadInt32LittleEndian(head[(4 + 4 * i)..]);

    // Every frame of the input track must lie inside the run, in order, with events that exist.
    private static void CheckInputs(byte[] inputs, int frames)
    {
        var reader = new RecordReader(inputs);
        long frame = -1;
        while (!reader.AtEnd)
        {
            int step = reader.ReadCount(frames, "a step between input frames");
            frame += step;
            if (step == 0 || frame >= frames)
                throw new RunRecordException($"input for frame {frame} of a run of {frames}");
            int count = reader.ReadCount(InputEvent.MaxPerFrame, "the inputs of one frame");
            if (count == 0)
                throw new RunRecordException("an input frame with no input");
            for (int i = 0; i < count; i++)
                InputEvent.ReadFrom(ref reader);
        }
    }
}
