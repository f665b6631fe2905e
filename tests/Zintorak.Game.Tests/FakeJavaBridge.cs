using Zintorak.Host;

namespace Zintorak.Game.Tests;

/// <summary>
/// A Java runtime with the player class, its activity, a vibrator and any object built with <see cref="New"/>
/// (handle 4); it writes down every call with its argument kinds.
/// </summary>
public sealed class FakeJavaBridge : IJavaBridge
{
    private const long PlayerClass = 1, Activity = 2, VibratorService = 3, Built = 4;

    /// <summary>What a method returning a String answers.</summary>
    public const string Answer = "fake-answer";

    public List<string> Calls { get; } = new();

    /// <summary>When set, looking up any class fails as a missing class would.</summary>
    public bool NoClasses { get; set; }

    /// <summary>A method (or "new") that throws whenever it is called.</summary>
    public string? ThrowAt { get; set; }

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

    public JavaObject New(string className, params ReadOnlySpan<JavaValue> args)
    {
        Calls.Add(Line("new " + className, args));
        if (ThrowAt == "new") throw new JavaException("told to fail at new");
        return new JavaObject(Built);
    }

    public JavaValue Call(JavaObject target, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args)
    {
        Calls.Add(Line(target.Handle + "." + method, args));
        if (method == ThrowAt) throw new JavaException("told to fail at " + method);
        if (target.Handle == Activity && method == "getSystemService") return JavaValue.Object(new JavaObject(VibratorService));
        return returns switch
        {
            JavaKind.String => JavaValue.String(Answer),
            JavaKind.Boolean => JavaValue.Boolean(true),
            _ => JavaValue.Void,
        };
    }

    private static string Line(string head, ReadOnlySpan<JavaValue> args)
    {
        var line = head + "(";
        for (var i = 0; i < args.Length; i++) line += (i > 0 ? ", " : "") + args[i].Kind + " " + args[i];
        return line + ")";
    }

    public JavaValue CallStatic(JavaObject javaClass, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args) =>
        throw new JavaException("not here");

    public void Release(JavaObject reference) => Calls.Add("release " + reference.Handle);
}
