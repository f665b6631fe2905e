using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>
/// The desktop's Java runtime: it knows the host's player class with its running activity (whose vibrator
/// service plays on the pad's rumble) and the tracking library's class, whose objects write every call to
/// the <see cref="TrackingJournal"/>. Each lookup hands out a reference of its own, valid until released, as
/// a Java runtime does. Calls are checked against the declared Java types, so an int sent where a method
/// takes a long fails as it would on the phone. Configuration can make the activity lookup fail or any call
/// throw. Main thread only.
/// </summary>
public sealed class JavaRuntimeStandIn : IJavaBridge
{
    public const string PlayerClass = "zintorak.standin.Player";

    /// <summary>The class of the tracking library.</summary>
    public const string TrackerClass = StandInTracker.TrackerClassName;

    private readonly Dictionary<long, StandInJavaObject> references = new();
    private readonly JavaStandInOptions options;
    private readonly StandInPlayerClass playerClass;
    private readonly StandInClass trackerClass = new(TrackerClass);
    private long nextHandle = 1;
    private int trackersCreated;

    public JavaRuntimeStandIn(JavaStandInOptions options, string dataDirectory, IRumble rumble, Log log)
    {
        this.options = options;
        Journal = new TrackingJournal(dataDirectory, log);
        var activity = new StandInActivity(new StandInVibrator(rumble));
        playerClass = new StandInPlayerClass(PlayerClass, activity, options.Failure == JavaStandInFailure.NoActivity);
    }

    /// <summary>The stand-in the configuration asks for, or null when it switches the Java runtime off.</summary>
    public static JavaRuntimeStandIn? FromConfiguration(IHostConfig config, string dataDirectory, IRumble rumble, Log log, SafeFileWriter? files = null)
    {
        var options = JavaStandInOptions.Read(config, log);
        if (!options.Enabled) return null;
        var runtime = new JavaRuntimeStandIn(options, dataDirectory, rumble, log);
        runtime.Journal.ReportTo = files;
        // The game's frames never wait on the journal's disk.
        runtime.Journal.WriteInBackground();
        log.Info($"Java runtime stand-in: tracking journal at {runtime.Journal.FilePath}");
        return runtime;
    }

    public TrackingJournal Journal { get; }

    /// <summary>References handed out and not yet released.</summary>
    public int LiveReferences => references.Count;

    public string PlayerClassName => PlayerClass;

    public JavaObject FindClass(string className)
    {
        if (className == PlayerClass && options.Failure != JavaStandInFailure.NoPlayerClass) return Reference(playerClass);
        if (className == TrackerClass) return Reference(trackerClass);
        throw new JavaException("ClassNotFoundException: " + className);
    }

    public JavaValue GetStatic(JavaObject javaClass, string field, JavaKind kind) => Resolve(javaClass).GetStatic(this, field, kind);

    public JavaObject New(string className, params ReadOnlySpan<JavaValue> args)
    {
        ThrowIfTold(JavaStandInOptions.ConstructorName);
        if (className != TrackerClass) throw new JavaException("ClassNotFoundException: " + className);
        if (!JavaSignature.Is(args, JavaKind.Void, JavaKind.Void, JavaKind.Object))
            throw JavaSignature.NoMethod(className, JavaStandInOptions.ConstructorName, JavaKind.Void, args);
        if (args[0].AsObject().IsNull || Resolve(args[0].AsObject()) is not StandInActivity)
            throw new JavaException("NullPointerException: " + className + " needs the running activity");
        return Reference(new StandInTracker(Journal, ++trackersCreated, options.Referrer));
    }

    public JavaValue Call(JavaObject target, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args)
    {
        ThrowIfTold(method);
        return Resolve(target).Call(this, method, returns, args);
    }

    /// <summary>The classes here have no static methods the game calls.</summary>
    public JavaValue CallStatic(JavaObject javaClass, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args)
    {
        ThrowIfTold(method);
        var owner = Resolve(javaClass);
        throw JavaSignature.NoMethod(owner.ClassName, method, returns, args);
    }

    public void Release(JavaObject reference) => references.Remove(reference.Handle);

    /// <summary>A new reference to <paramref name="target"/>.</summary>
    internal JavaObject Reference(StandInJavaObject target)
    {
        var handle = nextHandle++;
        references[handle] = target;
        return new JavaObject(handle);
    }

    private StandInJavaObject Resolve(JavaObject reference)
    {
        if (reference.IsNull) throw new JavaException("NullPointerException: a call on the null reference");
        return references.TryGetValue(reference.Handle, out var target)
            ? target
            : throw new JavaException("a reference that was released or never handed out: #" + reference.Handle);
    }

    private void ThrowIfTold(string method)
    {
        if (options.ThrowAt != null && string.Equals(options.ThrowAt, method, StringComparison.Ordinal))
            throw new JavaException("the Java stand-in was told to fail at " + method);
    }
}
