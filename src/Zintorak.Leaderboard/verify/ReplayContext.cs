using System.Reflection;
using System.Runtime.Loader;
using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>
/// One copy of the game for one verification worker. The game keeps its state in class-wide fields, so two
/// replays at once need two copies of them: each worker loads the game's assemblies into a load context of its
/// own (cheaper than a worker process: no start-up, no pipe, the log's types shared). The run log's own types
/// come from the service's context, so a parsed log crosses over as it is.
/// </summary>
internal sealed class ReplayContext : AssemblyLoadContext
{
    private static readonly string[] GameAssemblies = ["Zintorak.Game", "Zintorak.Host", "Aether.Physics2D"];

    private readonly Func<RunRecord, (int score, int endFrame, bool reproduced, string? problem)> check;

    public ReplayContext(int worker) : base($"replay worker {worker}")
    {
        var game = LoadFromAssemblyName(new AssemblyName("Zintorak.Game"));
        var replayer = game.GetType("Zintorak.Game.RunReplayer", throwOnError: true)!;
        check = replayer.GetMethod("Check", BindingFlags.Public | BindingFlags.Static)!
            .CreateDelegate<Func<RunRecord, (int, int, bool, string?)>>();
        var hash = game.GetType("Zintorak.Game.ContentHash", throwOnError: true)!;
        ContentHash = (byte[])hash.GetProperty("Value")!.GetValue(null)!;
    }

    /// <summary>The hash of the content this copy of the game plays.</summary>
    public byte[] ContentHash { get; }

    public (int score, int endFrame, bool reproduced, string? problem) Replay(RunRecord run) => check(run);

    protected override Assembly? Load(AssemblyName name)
    {
        if (Array.IndexOf(GameAssemblies, name.Name) < 0) return null;
        var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
