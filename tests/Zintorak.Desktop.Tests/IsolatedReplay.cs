using System.Reflection;
using System.Runtime.Loader;
using Zintorak.RunLog;

namespace Zintorak.Desktop.Tests;

/// <summary>
/// Replays a run log in a copy of the game loaded on its own, so that its class-wide state is not the one
/// other tests of this assembly use at the same time.
/// </summary>
public sealed class IsolatedReplay : AssemblyLoadContext
{
    private static readonly string[] Own = ["Zintorak.Game", "Zintorak.Host", "Aether.Physics2D"];

    public IsolatedReplay() : base("isolated replay", isCollectible: true)
    {
    }

    public (int score, int endFrame, bool reproduced, string? problem) Replay(byte[] log)
    {
        var game = LoadFromAssemblyName(new AssemblyName("Zintorak.Game"));
        var check = game.GetType("Zintorak.Game.RunReplayer", throwOnError: true)!.GetMethod("Check")!
            .CreateDelegate<Func<RunRecord, (int, int, bool, string?)>>();
        return check(RunLogFormat.Read(log));
    }

    protected override Assembly? Load(AssemblyName name)
    {
        if (Array.IndexOf(Own, name.Name) < 0) return null;
        var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
