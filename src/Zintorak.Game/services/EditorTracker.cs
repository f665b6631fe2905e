using System.Globalization;
using Zintorak.Host;

namespace Zintorak.Game;

/// <summary>
/// The backend where no tracking library exists (desktop runs): a few operations write a line to the log,
/// the rest do nothing. The single-key event, which is all the game records, leaves no line.
/// </summary>
public sealed class EditorTracker : TrackerBackend
{
    public EditorTracker(Log log) : base(log) { }

    public override void Init(VuruveDaziz trace) { }

    public override void Init(ref TraceParams _param) { }

    public override void RecordEvent(string key) { }

    public override void RecordEvent(string key, int count) =>
        Log.Info("RecordEvent[ key:" + key + " count:" + count.ToString(CultureInfo.InvariantCulture) + "]");

    public override void RecordEvent(string key, double sum) { }

    public override void RecordEventDuration(string key, int duration) { }

    public override void RecordEvent(string key, int count, double sum) { }

    public override void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic) { }

    public override void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count) =>
        Log.Info("RecordEvent From Editor");

    public override void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum) { }

    public override void RecordEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum, int duration) { }

    public override void StartEvent(string key) => Log.Info("StartEvent" + key);

    public override void EndEvent(string key) => Log.Info("EndEvent" + key);

    public override void EndEvent(string key, IReadOnlyDictionary<string, string>? dic, int count, double sum) { }

    public override void CancelEvent(string key) { }
}
