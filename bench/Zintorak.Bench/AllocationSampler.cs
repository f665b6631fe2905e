/*
 * Listens to the .NET runtime's event source inside this process and tallies allocation samples
 * under the type name each one carries. Print lists the largest tallies.
 */
using System.Diagnostics.Tracing;

namespace Zintorak.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type, to find who allocates.</summary>
public sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, which may already call back into this
    /// class, so the dictionary exists by then.
    /// </summary>
    public readonly Dictionary<string, int> ByType = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix match also accepts versioned names such as GCAllocationTick_V4.
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        // Events can arrive on several threads at once, so updates and Print take the same lock.
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }

    public void Print(int top = 15)
    {
        lock (ByType)
            foreach (var (k, v) in ByType.OrderByDescending(p => p.Value).Take(top)) Console.WriteLine($"{v,6} {k}");
    }
}
