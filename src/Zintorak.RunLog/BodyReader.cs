/*
 * Walks a byte array from front to back with one shared position that every read advances. The
 * bytes carry no type marks, so values must be read in the order and with the kinds they were
 * written.
 */
using System.Buffers.Binary;

namespace Zintorak.RunLog;

/// <summary>Reads what <see cref="BodyWriter"/> wrote; running off the end or an overlong varint is a broken log.</summary>
internal sealed class BodyReader(byte[] bytes)
{
    private int at;

    public bool AtEnd => at == bytes.Length;

    public byte Byte()
    {
        if (at >= bytes.Length) throw new RunLogException("the body ends early");
        return bytes[at++];
    }

    public int Unsigned()
    {
        uint v = 0;
        // Shifts 0, 7, 14, 21 and 28 allow five bytes, enough for 32 bits; a fifth byte that still
        // has its high bit set ends in the exception below.
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v > int.MaxValue ? throw new RunLogException("number out of range") : (int)v;
        }
        throw new RunLogException("overlong number");
    }

    public int Signed()
    {
        // Zigzag needs all 32 bits, and Unsigned would refuse the upper half: int.MinValue is
        // stored as 0xFFFFFFFF. Raw 3 gives 1 ^ -1 = -2.
        var z = (uint)UnsignedRaw();
        return (int)(z >> 1) ^ -(int)(z & 1);
    }

    private uint UnsignedRaw()
    {
        uint v = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new RunLogException("overlong number");
    }

    public double Double()
    {
        if (bytes.Length - at < 8) throw new RunLogException("the body ends early");
        var v = BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(at));
        at += 8;
        return v;
    }

    public float Float()
    {
        if (bytes.Length - at < 4) throw new RunLogException("the body ends early");
        var v = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at));
        at += 4;
        return v;
    }
}
