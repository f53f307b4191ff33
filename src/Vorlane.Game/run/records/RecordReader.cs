using System.Buffers.Binary;

namespace Vorlane.Game.Run.Records;

/// <summary>Reads what <see cref="RecordBuffer"/> wrote, refusing to read past the end.</summary>
public ref struct RecordReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;

    /// <summary>Bytes read so far.</summary>
    public int Position { get; private set; }

    /// <summary>True once every byte has been read.</summary>
    public readonly bool AtEnd => Position == bytes.Length;

    public byte ReadByte()
    {
        Need(1);
        return bytes[Position++];
    }

    public ulong ReadVarUInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw new RunRecordException("a number in the record runs on past 64 bits");
    }

    /// <summary>A number written with <see cref="RecordBuffer.WriteVarUInt"/> that must not exceed <paramref name="max"/>.</summary>
    public int ReadCount(int max, string what)
    {
        ulong value = ReadVarUInt();
        if (value > (ulong)max)
            throw new RunRecordException($"{what} is {value}, more than {max}");
        return (int)value;
    }

    public uint ReadUInt32()
    {
        Need(4);
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(bytes[Position..]);
        Position += 4;
        return value;
    }

    public ulong ReadUInt64()
    {
        Need(8);
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[Position..]);
        Position += 8;
        return value;
    }

    /// <summary>A float that must be finite.</summary>
    public float ReadSingle(string what)
    {
        float value = BitConverter.UInt32BitsToSingle(ReadUInt32());
        if (!float.IsFinite(value))
            throw new RunRecordException($"{what} is not a finite number");
        return value;
    }

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        Need(count);
        var slice = bytes.Slice(Position, count);
        Position += count;
        return slice;
    }

    private readonly void Need(int count)
    {
        if (count < 0 || bytes.Length - Position < count)
            throw new RunRecordException("the record ends early");
    }
}

/// <summary>A run record that cannot be read: cut short, too long, or with a value out of its range.</summary>
public sealed class RunRecordException(string message) : Exception("Run record refused: " + message);
