using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>The running activity: it hands out the vibrator service, the one system service the game asks for.</summary>
internal sealed class StandInActivity : StandInJavaObject
{
    public const string ClassNameOfActivity = "zintorak.standin.PlayerActivity";
    public const string VibratorService = "vibrator";

    private const string ServiceGetter = "getSystemService";

    private readonly StandInVibrator vibrator;

    public StandInActivity(StandInVibrator vibrator) : base(ClassNameOfActivity) => this.vibrator = vibrator;

    public override JavaValue Call(JavaRuntimeStandIn runtime, string method, JavaKind returns, ReadOnlySpan<JavaValue> args)
    {
        if (method != ServiceGetter || !JavaSignature.Is(args, returns, JavaKind.Object, JavaKind.String))
            return base.Call(runtime, method, returns, args);
        // Every other service is absent here, which Java reports as null.
        return JavaValue.Object(args[0].AsString() == VibratorService ? runtime.Reference(vibrator) : JavaObject.Null);
    }
}
