namespace Zintorak.Host;

/// <summary>
/// One argument or result of a Java call with its Java type made explicit, so an int is never sent where the
/// method takes a long. Built with <see cref="Int"/>, <see cref="Long"/>, <see cref="Boolean"/>,
/// <see cref="Double"/>, <see cref="String"/>, <see cref="LongArray"/> or <see cref="Object"/>; read back with
/// the matching <c>As</c> accessor, which throws when the kind differs.
/// </summary>
public readonly struct JavaValue
{
    private readonly long bits;
    private readonly object? reference;

    private JavaValue(JavaKind kind, long bits, object? reference)
    {
        Kind = kind;
        this.bits = bits;
        this.reference = reference;
    }

    public JavaKind Kind { get; }

    /// <summary>The result of a void method.</summary>
    public static JavaValue Void => default;

    public static JavaValue Int(int value) => new(JavaKind.Int, value, null);
    public static JavaValue Long(long value) => new(JavaKind.Long, value, null);
    public static JavaValue Boolean(bool value) => new(JavaKind.Boolean, value ? 1 : 0, null);
    public static JavaValue Double(double value) => new(JavaKind.Double, BitConverter.DoubleToInt64Bits(value), null);

    /// <summary>A Java String; null is the Java null reference.</summary>
    public static JavaValue String(string? value) => new(JavaKind.String, 0, value);

    /// <summary>A Java long[]; null is the Java null reference.</summary>
    public static JavaValue LongArray(long[]? value) => new(JavaKind.LongArray, 0, value);

    public static JavaValue Object(JavaObject value) => new(JavaKind.Object, value.Handle, null);

    public int AsInt() => (int)Expect(JavaKind.Int).bits;
    public long AsLong() => Expect(JavaKind.Long).bits;
    public bool AsBoolean() => Expect(JavaKind.Boolean).bits != 0;
    public double AsDouble() => BitConverter.Int64BitsToDouble(Expect(JavaKind.Double).bits);
    public string? AsString() => (string?)Expect(JavaKind.String).reference;
    public long[]? AsLongArray() => (long[]?)Expect(JavaKind.LongArray).reference;
    public JavaObject AsObject() => new(Expect(JavaKind.Object).bits);

    private JavaValue Expect(JavaKind kind) =>
        Kind == kind ? this : throw new InvalidCastException($"a Java {Kind} value read as {kind}");

    public override string ToString() => Kind switch
    {
        JavaKind.Void => "void",
        JavaKind.Boolean => AsBoolean() ? "true" : "false",
        JavaKind.Double => AsDouble().ToString(System.Globalization.CultureInfo.InvariantCulture),
        JavaKind.String => reference == null ? "null" : "\"" + reference + "\"",
        JavaKind.LongArray => reference == null ? "null" : "long[" + ((long[])reference).Length + "]",
        JavaKind.Object => "object#" + bits,
        _ => bits.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
