namespace Zintorak.Host;

/// <summary>
/// The host's bridge to Java objects, where a Java runtime exists (null on hosts without one). Every call is
/// synchronous, on the main thread; a failure is thrown as <see cref="JavaException"/>. Method signatures
/// are derived from the kinds of the arguments and of the result, so each argument must carry the exact
/// Java type the method declares. References handed out stay valid until <see cref="Release"/>.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The fully qualified name of the host's player class, whose static "currentActivity" is the running activity.</summary>
    string PlayerClassName { get; }

    /// <summary>The class of the given fully qualified name ("com.example.Thing").</summary>
    JavaObject FindClass(string className);

    /// <summary>The value of a static field of the class, read as <paramref name="kind"/>.</summary>
    JavaValue GetStatic(JavaObject javaClass, string field, JavaKind kind);

    /// <summary>A new object of the named class, built by the constructor that takes these arguments.</summary>
    JavaObject New(string className, params ReadOnlySpan<JavaValue> args);

    /// <summary>Calls an instance method; the result has the kind <paramref name="returns"/> (<see cref="JavaKind.Void"/> for none).</summary>
    JavaValue Call(JavaObject target, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args);

    /// <summary>Calls a static method of the class.</summary>
    JavaValue CallStatic(JavaObject javaClass, string method, JavaKind returns, params ReadOnlySpan<JavaValue> args);

    /// <summary>Gives the reference back; the handle is invalid afterwards. Releasing null does nothing.</summary>
    void Release(JavaObject reference);
}
