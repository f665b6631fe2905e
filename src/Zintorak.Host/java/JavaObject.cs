namespace Zintorak.Host;

/// <summary>A reference to a Java object (a class is an object too) held by the bridge until released.</summary>
public readonly record struct JavaObject(long Handle)
{
    /// <summary>The Java null reference.</summary>
    public static JavaObject Null => default;

    public bool IsNull => Handle == 0;
}
