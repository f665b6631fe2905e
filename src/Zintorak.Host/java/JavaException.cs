namespace Zintorak.Host;

/// <summary>A Java call failed: no such class, field or method, or the Java code threw.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message) : base(message) { }

    public JavaException(string message, Exception inner) : base(message, inner) { }
}
