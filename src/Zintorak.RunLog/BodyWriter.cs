/*
 * Collects the values of a body in memory, one after another without type marks or separators,
 * until ToArray copies them out for BodyReader.
 */
using System.Buffers.Binary;

namespace Zintorak.RunLog;

/// <summary>Appends the body's values: LEB128 varints (signed ones zigzagged) and little-endian reals.</summary>
internal sealed class BodyWriter
{
    private readonly MemoryStream bytes = new();

    public void Byte(byte b) => bytes.WriteByte(b);

    public void Unsigned(int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            // The cast keeps the low seven bits plus the continuation mark: 300 becomes 0xAC, then
            // 0x02.
            bytes.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        bytes.WriteByte((byte)v);
    }

    /// <summary>
    /// Moves the sign to the lowest bit so small negatives stay short: -2 gives -4 ^ -1 = 3, one
    /// byte.
    /// </summary>
    public void Signed(int value) => Unsigned((value << 1) ^ (value >> 31));

    public void Double(double value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, value);
        bytes.Write(b);
    }

    public void Float(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        bytes.Write(b);
    }

    public byte[] ToArray() => bytes.ToArray();
}
