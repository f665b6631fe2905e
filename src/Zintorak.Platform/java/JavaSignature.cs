using System.Text;
using Zintorak.Host;

namespace Zintorak.Platform;

/// <summary>Matches a call against a declared Java signature by the kinds of its arguments and result.</summary>
internal static class JavaSignature
{
    public static bool Is(ReadOnlySpan<JavaValue> args, JavaKind returns, JavaKind declaredReturn, params ReadOnlySpan<JavaKind> declared)
    {
        if (returns != declaredReturn || args.Length != declared.Length) return false;
        for (var i = 0; i < args.Length; i++) if (args[i].Kind != declared[i]) return false;
        return true;
    }

    /// <summary>The error of a call whose name or argument kinds match no declared method.</summary>
    public static JavaException NoMethod(string className, string method, JavaKind returns, ReadOnlySpan<JavaValue> args)
    {
        var text = new StringBuilder("NoSuchMethodError: ").Append(className).Append('.').Append(method).Append('(');
        for (var i = 0; i < args.Length; i++) text.Append(i > 0 ? ", " : "").Append(args[i].Kind);
        return new JavaException(text.Append(") returning ").Append(returns).ToString());
    }
}
