namespace Zintorak.Host;

/// <summary>The Java type of a value passed to or returned from a Java call.</summary>
public enum JavaKind : byte
{
    /// <summary>No value: the result of a void method.</summary>
    Void,
    Boolean,
    Int,
    Long,
    Double,
    String,
    LongArray,
    /// <summary>A reference to any other Java object.</summary>
    Object,
}
