/*
 * Translates the vibrator's Java calls into calls on the host's rumble, holding no state besides
 * that rumble; whatever fits no declared form goes to the base, which throws NoSuchMethodError.
 */
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>The vibrator service, played on the host's rumble (a connected pad's motor).</summary>
internal sealed class StandInVibrator : StandInJavaObject
{
    public const string ClassNameOfVibrator = "android.os.Vibrator";

    private const string VibrateMethod = "vibrate";
    private const string CancelMethod = "cancel";

    private readonly IRumble rumble;

    public StandInVibrator(IRumble rumble) : base(ClassNameOfVibrator) => this.rumble = rumble;

    public override JavaValue Call(JavaRuntimeStandIn runtime, string method, JavaKind returns, ReadOnlySpan<JavaValue> args)
    {
        // The argument kinds choose between the two forms of vibrate: one Long starts a single
        // run, a LongArray with an Int plays a pattern. An Int alone matches neither and is
        // refused, and a null pattern throws before the rumble is touched.
        if (method == VibrateMethod && JavaSignature.Is(args, returns, JavaKind.Void, JavaKind.Long))
            rumble.Start(args[0].AsLong());
        else if (method == VibrateMethod && JavaSignature.Is(args, returns, JavaKind.Void, JavaKind.LongArray, JavaKind.Int))
            rumble.Play(args[0].AsLongArray() ?? throw new JavaException("NullPointerException: vibrate pattern"), args[1].AsInt());
        else if (method == CancelMethod && JavaSignature.Is(args, returns, JavaKind.Void))
            rumble.Cancel();
        else
            return base.Call(runtime, method, returns, args);
        return JavaValue.Void;
    }
}
