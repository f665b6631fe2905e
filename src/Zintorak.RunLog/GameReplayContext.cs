using System.Reflection;
using System.Runtime.Loader;

namespace Zintorak.RunLog;

/// <summary>
/// A copy of the game, loaded on its own, that replays run logs. The game keeps its state in class-wide fields,
/// so replays that run at the same time (or beside a game already loaded) each need a copy of those: one load
/// context each. The run log's types stay shared with the caller, so a parsed log crosses over as it is.
/// Replays in one context must not overlap.
/// </summary>
public sealed class GameReplayContext : AssemblyLoadContext
{
    private static readonly string[] GameAssemblies = ["Zintorak.Game", "Zintorak.Host", "Aether.Physics2D"];

    private readonly string directory;
    private readonly Func<RunRecord, (int score, int endFrame, bool reproduced, string? problem)> check;

    /// <param name="directory">Where the game's assemblies are (the caller's own folder unless told).</param>
    public GameReplayContext(string name, string? directory = null) : base(name)
    {
        this.directory = directory ?? AppContext.BaseDirectory;
        var game = LoadFromAssemblyName(new AssemblyName("Zintorak.Game"));
        check = game.GetType("Zintorak.Game.RunReplayer", throwOnError: true)!
            .GetMethod("Check", BindingFlags.Public | BindingFlags.Static)!
            .CreateDelegate<Func<RunRecord, (int, int, bool, string?)>>();
        ContentHash = (byte[])game.GetType("Zintorak.Game.ContentHash", throwOnError: true)!.GetProperty("Value")!.GetValue(null)!;
    }

    /// <summary>The hash of the content this copy of the game plays.</summary>
    public byte[] ContentHash { get; }

    /// <summary>Replays the run: the score and frame of its final fall, and whether they are the ones it claims.</summary>
    public (int score, int endFrame, bool reproduced, string? problem) Replay(RunRecord run) => check(run);

    protected override Assembly? Load(AssemblyName name)
    {
        if (Array.IndexOf(GameAssemblies, name.Name) < 0) return null;
        var path = Path.Combine(directory, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
