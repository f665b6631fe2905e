/*
 * Test double that turns calls into public counters and an ordered list of strings, which a test
 * reads directly.
 */
using Zintorak.Game;
using Zintorak.Host;

namespace Zintorak.Testing;

/// <summary>A backend that counts what the facade asked of it; its Init sets the three hooks.</summary>
public sealed class RecordingTracker : TrackerBackend
{
    public RecordingTracker(Log log) : base(log) { }

    public int Inits, ParamInits, Starts, Stops, Releases;
    /// <summary>
    /// Holds only the latest value; still the default while ParamInits is 0.
    /// </summary>
    public TraceParams LastParams;
    public List<string> Events { get; } = new();

    public override void Init(VuruveDaziz trace)
    {
        Inits++;
        // Assigned, not added, so a second Init doesn't count a start twice; before the first,
        // Starts stays 0.
        OnStart = () => Starts++;
        OnStop = () => Stops++;
        OnRelease = () => Releases++;
    }

    public override void Init(ref TraceParams _param)
    {
        ParamInits++;
        LastParams = _param;
    }

    public override void RecordEvent(string key) => Events.Add(key);
    public override void RecordEvent(string key, int count) => Events.Add(key + "*" + count);
    /// <summary>
    /// Key "k" with count 3 leaves "k+map" here, but "k*3" without a map.
    /// </summary>
    public override void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count) => Events.Add(key + "+map");
    public override void StartEvent(string key) { }
    public override void EndEvent(string key) { }
    public override void EndEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum) { }
}
