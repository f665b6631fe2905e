/*
 * Turns each accepted call on the tracking object into one journal line. Call picks a case by
 * method name and by the kinds of arguments and result; the case opens a line with journal.Begin,
 * adds the arguments to the writer it gets back and completes the line with journal.End. The
 * journal has one buffer, which Begin resets, so a line must be ended before the next begins, also
 * when several trackers share the journal. Besides that, a tracker remembers only whether init was
 * called.
 */
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The tracking library's object: it checks each call against the library's declared methods and writes it
/// to the tracking journal with its arguments. The salt is written as its length only, never in clear.
/// </summary>
internal sealed class StandInTracker : StandInJavaObject
{
    public const string TrackerClassName = "com.orvan.track.OrvanTrack";

    private const string EnableCrashReporting = "enableCrashReporting";
    private const string SetLoggingEnabled = "setLoggingEnabled";
    private const string SetServerUrl = "setServerURL";
    private const string TamperingProtection = "enableParameterTamperingProtection";
    private const string InitMethod = "init";
    private const string SetHttpPostForced = "setHttpPostForced";
    private const string CheckLocation = "checkLocation";
    private const string Start = "start";
    private const string Stop = "stop";
    private const string RecordEvent = "recordEvent";
    private const string StartEvent = "startEvent";
    private const string EndEvent = "endEvent";
    private const string GetReferrer = "getReferrer";
    private const string IsInitialized = "isInitialized";

    private const string KeyField = "key", CountField = "count", SegmentationField = "segmentation", SumField = "sum";

    private readonly TrackingJournal journal;
    private readonly int serial;
    private readonly string? referrer;
    /// <summary>
    /// Set by init and not cleared by stop, so isInitialized keeps answering true once init has
    /// been accepted.
    /// </summary>
    private bool initialized;

    /// <summary>Created with the activity it belongs to; <paramref name="serial"/> tells the objects of one session apart.</summary>
    public StandInTracker(TrackingJournal journal, int serial, string? referrer) : base(TrackerClassName)
    {
        this.journal = journal;
        this.serial = serial;
        this.referrer = referrer;
        // Creation leaves a line of its own, with no arguments, so the journal shows a tracker
        // that is never called afterwards.
        journal.Begin(serial, JavaStandInOptions.ConstructorName);
        journal.End();
    }

    public override JavaValue Call(JavaRuntimeStandIn runtime, string method, JavaKind returns, ReadOnlySpan<JavaValue> args)
    {
        const JavaKind V = JavaKind.Void, Z = JavaKind.Boolean, I = JavaKind.Int, D = JavaKind.Double, S = JavaKind.String;
        // A known name with the wrong kinds matches no case and falls to the default, where the
        // base throws NoSuchMethodError; nothing is journaled for it. For example, recordEvent
        // with a String and a Long is refused, since the declared form takes an Int.
        switch (method)
        {
            case EnableCrashReporting or CheckLocation or Start or Stop when JavaSignature.Is(args, returns, V):
                Plain(method);
                return JavaValue.Void;
            case SetLoggingEnabled when JavaSignature.Is(args, returns, V, Z):
                journal.Begin(serial, method).WriteBoolean("enabled", args[0].AsBoolean());
                journal.End();
                return JavaValue.Void;
            case SetHttpPostForced when JavaSignature.Is(args, returns, V, Z):
                journal.Begin(serial, method).WriteBoolean("forced", args[0].AsBoolean());
                journal.End();
                return JavaValue.Void;
            case SetServerUrl when JavaSignature.Is(args, returns, V, S):
                journal.Begin(serial, method).WriteString("url", args[0].AsString());
                journal.End();
                return JavaValue.Void;
            case TamperingProtection when JavaSignature.Is(args, returns, V, S):
                // A null salt is written as length 0, the same as an empty one.
                journal.Begin(serial, method).WriteNumber("salt_length", args[0].AsString()?.Length ?? 0);
                journal.End();
                return JavaValue.Void;
            case InitMethod when JavaSignature.Is(args, returns, V, S):
                journal.Begin(serial, method).WriteString("app_key", args[0].AsString());
                journal.End();
                initialized = true;
                return JavaValue.Void;
            case RecordEvent when JavaSignature.Is(args, returns, V, S, I):
                // Event takes segmentation before count. In this form the count is args[1]; in the
                // longer one segmentation takes that place and the count moves to args[2].
                Event(method, args[0], JavaValue.Void, args[1], JavaValue.Void);
                return JavaValue.Void;
            case RecordEvent when JavaSignature.Is(args, returns, V, S, S, I):
                Event(method, args[0], args[1], args[2], JavaValue.Void);
                return JavaValue.Void;
            case StartEvent or EndEvent when JavaSignature.Is(args, returns, V, S):
                Event(method, args[0], JavaValue.Void, JavaValue.Void, JavaValue.Void);
                return JavaValue.Void;
            case EndEvent when JavaSignature.Is(args, returns, V, S, S, I, D):
                Event(method, args[0], args[1], args[2], args[3]);
                return JavaValue.Void;
            case GetReferrer when JavaSignature.Is(args, returns, S):
                Plain(method);
                return JavaValue.String(referrer);
            case IsInitialized when JavaSignature.Is(args, returns, Z):
                Plain(method);
                return JavaValue.Boolean(initialized);
            default:
                return base.Call(runtime, method, returns, args);
        }
    }

    private void Plain(string method)
    {
        journal.Begin(serial, method);
        journal.End();
    }

    /// <summary>An event line; the parts a form does not carry are passed as void and left out.</summary>
    private void Event(string method, JavaValue key, JavaValue segmentation, JavaValue count, JavaValue sum)
    {
        // Begin has already written time, tracker and call, so the event's own fields follow
        // those.
        var line = journal.Begin(serial, method);
        line.WriteString(KeyField, key.AsString());
        if (count.Kind != JavaKind.Void) line.WriteNumber(CountField, count.AsInt());
        // A null segmentation in a form that carries one is written as JSON null, which keeps it
        // distinct from a form without the parameter, where the field is absent.
        if (segmentation.Kind != JavaKind.Void) line.WriteString(SegmentationField, segmentation.AsString());
        if (sum.Kind != JavaKind.Void) WriteSum(line, sum.AsDouble());
        journal.End();
    }

    /// <summary>JSON has no NaN or infinity: those sums are written as their Java text.</summary>
    private static void WriteSum(System.Text.Json.Utf8JsonWriter line, double sum)
    {
        // Utf8JsonWriter throws an ArgumentException for a number that is not finite, and the
        // exception would reach the game's call with the line left open.
        if (double.IsFinite(sum)) line.WriteNumber(SumField, sum);
        else line.WriteString(SumField, double.IsNaN(sum) ? "NaN" : sum > 0 ? "Infinity" : "-Infinity");
    }
}
