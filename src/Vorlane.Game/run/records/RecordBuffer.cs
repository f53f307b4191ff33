using System.Buffers.Binary;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// A byte buffer the recorder appends to in play. It is made once with room for a long run and kept from run to
/// run; should a run outgrow it, it doubles, so growth is a handful of large copies in a run of any length and
/// never a per-frame cost.
/// </summary>
public sealed class RecordBuffer(int capacity)
{
    private byte[] bytes = new byte[Math.Max(16, capacity)];

    /// <summary>Bytes written since the last reset.</summary>
    public int Length { get; private set; }

    /// <summary>What was written since the last reset.</summary>
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);

    /// <summary>Forgets what was written; the room stays.</summary>
    public void Reset() => Length = 0;

    public void WriteByte(byte value)
    {
        Room(1);
        bytes[Length++] = value;
    }

    /// <summary>An unsigned number in 7-bit groups, low group first: small numbers take one byte.</summary>
    public void WriteVarUInt(ulong value)
    {
        Room(10);
        while (value >= 0x80)
        {
            bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        bytes[Length++] = (byte)value;
    }

    public void WriteUInt32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteSingle(float value) => WriteUInt32(BitConverter.SingleToUInt32Bits(value));

    private void Room(int more)
    {
        if (Length + more <= bytes.Length)
            return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + more));
    }
}
