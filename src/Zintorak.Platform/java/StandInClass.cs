namespace Zintorak.Platform;

/// <summary>A class object without static fields of its own (the tracking library's class).</summary>
internal sealed class StandInClass : StandInJavaObject
{
    public StandInClass(string className) : base(className) { }
}
