namespace Zintorak.Host;

/// <summary>
/// Runs timed routines: C# iterators yielding <see cref="Wait"/>. A routine belongs to the component that
/// started it and ends when that component's object is destroyed or switched off, or when stopped.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> active = new(64);
    private readonly Stack<Routine> pool = new();
    private long pass;

    internal RoutineScheduler(GameHost host) => this.host = host;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++) if (active[i].Alive) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a routine: runs it at once up to its first wait. Iterators that implement
    /// <see cref="IDisposable"/> are disposed when they end or are stopped.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator<Wait> body, string? name = null)
    {
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Generation++;
        r.owner = owner;
        r.body = body;
        r.name = name;
        r.Alive = true;
        r.disposeBody = true;
        active.Add(r);
        var handle = new RoutineHandle(r, r.Generation);
        Advance(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) End(handle.Routine!);
    }

    public void Stop(Component owner, string name)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Alive && r.owner == owner && r.name == name) End(r);
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Alive && r.owner == owner) End(r);
        }
    }

    /// <summary>Ends every routine whose owner lives on the given object.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Alive && r.owner!.Object == obj) End(r);
        }
    }

    /// <summary>Resumes routines that wait for the next fixed step. Called after each physics step.</summary>
    internal void ResumeFixedStep() => Resume(fixedStep: true);

    /// <summary>Resumes routines whose time has come or that wait for the next frame.</summary>
    internal void ResumeFrame() => Resume(fixedStep: false);

    private void Resume(bool fixedStep)
    {
        var current = ++pass;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = active[i];
            if (!r.Alive || r.waitPass >= current) continue;
            var due = r.waitKind switch
            {
                WaitKind.NextFixedStep => fixedStep,
                WaitKind.NextFrame => !fixedStep && host.FrameCount > r.waitFrame,
                _ => !fixedStep && host.SceneTime >= r.resumeAt,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        bool more;
        var body = r.body!;
        r.executing = true;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            host.Log.Error($"routine {r.name ?? body.GetType().Name} of {r.owner?.GetType().Name} failed: {e}");
            more = false;
        }
        r.executing = false;
        if (!r.Alive)
        {
            // Stopped from inside its own body (its object switched off, say): the step it was in has run to
            // its next wait with its locals intact; only now is it disposed.
            if (r.disposeBody && body is IDisposable stopped) stopped.Dispose();
            return;
        }
        if (!more) { End(r); return; }
        var w = r.body!.Current;
        r.waitKind = w.Kind;
        r.resumeAt = host.SceneTime + w.Duration;
        r.waitPass = pass;
        r.waitFrame = host.FrameCount;
    }

    private void End(Routine r)
    {
        r.Alive = false;
        if (r.disposeBody && !r.executing && r.body is IDisposable d) d.Dispose();
        r.body = null;
        r.owner = null;
        r.name = null;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var r = active[read];
            if (r.Alive) active[write++] = r;
            else pool.Push(r);
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }
}
