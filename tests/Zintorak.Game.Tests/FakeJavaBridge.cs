using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>A Java runtime with the player class, its activity and a vibrator; it writes down every call with its argument kinds.</summary>
public sealed class FakeJavaBridge : IJavaBridge
{
    private const long PlayerClass = 1, Activity = 2, VibratorService = 3;

    public List<string> Calls { get; } = new();

    /// <summary>When set, looking up any class fails as a missing class would.</summary>
    public bool NoClasses { get; set; }

    public string PlayerClassName => "test.Player";

    public JavaObject FindClass(string className)
    {
        Calls.Add("class " + className);
        if (NoClasses) throw new JavaException("no class " + className);
        return new JavaObject(PlayerClass);
    }

    public JavaValue GetStatic(JavaObject javaClass, string field, JavaKind kind)
    {
        Calls.Add("static " + field);
        return javaClass.Handle == PlayerClass && field == "currentActivity" && kind == JavaKind.Object
            ? JavaValue.Object(new JavaObject(Activity))
            : throw new JavaException("no field " + field);
    }

    public JavaObject New(string className, params ReadOnlySpan<JavaValue> args) => throw new JavaException("not here");

    public JavaValue Call(JavaObject target, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args)
    {
        var line = target.Handle + "." + method + "(";
        for (var i = 0; i < args.Length; i++) line += (i > 0 ? ", " : "") + args[i].Kind + " " + args[i];
        Calls.Add(line + ")");
        return target.Handle == Activity && method == "getSystemService" ? JavaValue.Object(new JavaObject(VibratorService)) : JavaValue.Void;
    }

    public JavaValue CallStatic(JavaObject javaClass, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args) =>
        throw new JavaException("not here");

    public void Release(JavaObject reference) => Calls.Add("release " + reference.Handle);
}
