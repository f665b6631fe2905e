using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>An object living in the Java-runtime stand-in; a class is one too.</summary>
internal abstract class StandInJavaObject
{
    protected StandInJavaObject(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>A static field of this class object.</summary>
    public virtual JavaValue GetStatic(JavaRuntimeStandIn runtime, string field, JavaKind kind) =>
        throw new JavaException("NoSuchFieldError: " + ClassName + "." + field);

    /// <summary>An instance method; throw <see cref="JavaSignature.NoMethod"/> for one the class does not declare.</summary>
    public virtual JavaValue Call(JavaRuntimeStandIn runtime, string method, JavaKind returns, ReadOnlySpan<JavaValue> args) =>
        throw JavaSignature.NoMethod(ClassName, method, returns, args);
}
