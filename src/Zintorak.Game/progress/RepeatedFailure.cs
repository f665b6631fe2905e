namespace Zintorak.Game;

/// <summary>
/// One kind of request failure, logged once per cause: a failure with the same error text as the last one
/// is not logged again until a success has cleared it or the cause has changed.
/// </summary>
public sealed class RepeatedFailure
{
    private string? last;

    /// <summary>Whether <paramref name="cause"/> is new (then it is remembered and should be logged).</summary>
    public bool IsNew(string cause)
    {
        if (cause == last) return false;
        last = cause;
        return true;
    }

    /// <summary>The request succeeded: the next failure is logged whatever its cause.</summary>
    public void Clear() => last = null;
}
