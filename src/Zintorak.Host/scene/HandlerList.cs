namespace Zintorak.Host;

/// <summary>
/// The handlers of one of the host's events, kept as an array replaced on each change: raising walks the array it
/// began with (a handler may add or remove handlers, itself included, for the next raise) and allocates nothing.
/// Each handler is called under the <see cref="HookGuard"/>: one that throws is logged once per cause and the
/// others still run.
/// </summary>
internal abstract class HandlerList<T>(string eventName) where T : Delegate
{
    protected T[] Items { get; private set; } = [];

    public void Add(T? handler)
    {
        if (handler == null) return;
        var items = new T[Items.Length + 1];
        Items.CopyTo(items, 0);
        items[^1] = handler;
        Items = items;
    }

    public void Remove(T? handler)
    {
        if (handler == null) return;
        var at = Array.LastIndexOf(Items, handler);
        if (at < 0) return;
        var items = new T[Items.Length - 1];
        Array.Copy(Items, 0, items, 0, at);
        Array.Copy(Items, at + 1, items, at, items.Length - at);
        Items = items;
    }

    /// <summary>Where a failing handler lives, for the guard's log line (built only when one fails).</summary>
    protected string Where(Delegate handler) => $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name} ({eventName})";
}

/// <summary>A host event without arguments.</summary>
internal sealed class HandlerList(string eventName) : HandlerList<Action>(eventName)
{
    public void Raise(HookGuard guard)
    {
        var handlers = Items;
        for (var i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { guard.Failed(Where(handlers[i]), e); }
        }
    }
}

/// <summary>A host event with one argument.</summary>
internal sealed class ArgumentHandlerList<TArg>(string eventName) : HandlerList<Action<TArg>>(eventName)
{
    public void Raise(TArg arg, HookGuard guard)
    {
        var handlers = Items;
        for (var i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](arg); }
            catch (Exception e) { guard.Failed(Where(handlers[i]), e); }
        }
    }
}
