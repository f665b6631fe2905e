namespace Zintorak.Host;

/// <summary>
/// Lines handed to a thread of their own that writes them, so the caller (the frame) never waits on the disk. The
/// queue holds at most <see cref="Capacity"/> lines: a line that finds it full is dropped and counted
/// (<see cref="TakeDropped"/>), never waited for. The thread writes what has come, then calls the idle step (a
/// flush) before it sleeps again.
/// </summary>
public sealed class LineWriter<T> : IDisposable
{
    private readonly object gate = new();
    private readonly Queue<T> queue = new();
    private readonly Action<T> write;
    private readonly Action idle;
    private readonly Func<long, T>? gap;
    private readonly Thread thread;
    private bool busy;
    private bool stopping;
    private long dropped;

    /// <param name="write">Writes one line; runs on the writer's thread, one line at a time.</param>
    /// <param name="idle">Runs once the lines that came are written (a flush).</param>
    /// <param name="gap">The line that stands for so many dropped lines, where they were dropped.</param>
    public LineWriter(string threadName, int capacity, Action<T> write, Action idle, Func<long, T>? gap = null)
    {
        Capacity = capacity;
        this.write = write;
        this.idle = idle;
        this.gap = gap;
        thread = new Thread(Loop) { IsBackground = true, Name = threadName };
        thread.Start();
    }

    public int Capacity { get; }

    /// <summary>Queues a line without waiting; false (and counted) when the queue is full or the writer stopped.</summary>
    public bool TryAdd(T line)
    {
        lock (gate)
        {
            var room = gap != null && dropped > 0 ? 2 : 1;
            if (stopping || queue.Count + room > Capacity)
            {
                dropped++;
                return false;
            }
            if (room == 2)
            {
                queue.Enqueue(gap!(dropped));
                dropped = 0;
            }
            queue.Enqueue(line);
            if (queue.Count == room) Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>How many lines were dropped since the last call; the count starts again at 0.</summary>
    public long TakeDropped()
    {
        lock (gate)
        {
            var n = dropped;
            dropped = 0;
            return n;
        }
    }

    /// <summary>Waits until every line queued so far is written (and the idle step ran); false when the time ran out.</summary>
    public bool Flush(int timeoutMs)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (gate)
        {
            while (queue.Count > 0 || busy)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0 || !thread.IsAlive) return false;
                Monitor.Wait(gate, (int)left);
            }
        }
        return true;
    }

    private void Loop()
    {
        var batch = new List<T>();
        while (true)
        {
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                while (queue.Count > 0) batch.Add(queue.Dequeue());
                busy = true;
            }
            foreach (var line in batch) write(line);
            batch.Clear();
            idle();
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Writes what is queued (waiting at most <paramref name="timeoutMs"/>) and stops the thread.</summary>
    public void Close(int timeoutMs)
    {
        Flush(timeoutMs);
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(Math.Max(0, Math.Min(timeoutMs, 1000)));
    }

    public void Dispose() => Close(2000);
}
