namespace Zintorak.Host;

/// <summary>
/// A timed routine written as numbered stages instead of an iterator, so that one instance can be kept and
/// started again and again without allocating. <see cref="Stage"/> runs stage 0, 1, 2, ... in turn: it sets
/// <see cref="Current"/> and returns true to wait before the next stage, or returns false to end.
/// Call <see cref="Reset"/> before each start.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    private int stage;

    public Wait Current { get; protected set; }
    object System.Collections.IEnumerator.Current => Current;

    public void Reset() => stage = 0;

    public bool MoveNext() => Stage(stage++);

    /// <summary>Runs one stage; true after setting <see cref="Current"/> to the wait before the next one.</summary>
    protected abstract bool Stage(int index);

    /// <summary>Kept for reuse: ending or stopping the routine releases nothing; it only calls <see cref="Ended"/>.</summary>
    public void Dispose() => Ended();

    /// <summary>Called when the routine has ended or was stopped; a pooled routine goes back to its pool here.</summary>
    protected virtual void Ended() { }
}
