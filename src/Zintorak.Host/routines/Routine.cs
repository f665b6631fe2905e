namespace Zintorak.Host;

/// <summary>A running timed routine; instances are pooled and reused by the scheduler.</summary>
public sealed class Routine
{
    internal Component? owner;
    internal IEnumerator<Wait>? body;
    internal string? name;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long waitPass;
    internal long waitFrame;
    internal bool disposeBody;

    /// <summary>The body is inside its MoveNext: a stop from within waits for it to return before disposing.</summary>
    internal bool executing;

    public int Generation { get; internal set; }
    public bool Alive { get; internal set; }
    public string? Name => name;
}
