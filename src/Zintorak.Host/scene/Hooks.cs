using System.Collections.Concurrent;
using System.Reflection;

namespace Zintorak.Host;

/// <summary>The per-frame callbacks a component type overrides; the host only lists a component for those.</summary>
[Flags]
internal enum Hooks
{
    None = 0,
    FixedStep = 1,
    Frame = 2,
    AfterFrame = 4,
}

/// <summary>Which hooks each component type overrides, worked out once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> ByType = new();

    public static Hooks Of(Type type) => ByType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnFixedStep)) ? Hooks.FixedStep : Hooks.None)
        | (Overrides(t, nameof(Component.OnFrame)) ? Hooks.Frame : Hooks.None)
        | (Overrides(t, nameof(Component.OnAfterFrame)) ? Hooks.AfterFrame : Hooks.None));

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
