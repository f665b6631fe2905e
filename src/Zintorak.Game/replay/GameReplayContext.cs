using System.Reflection;
using System.Runtime.Loader;
using Zintorak.Host;
using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>
/// A copy of the game, loaded on its own, that replays run logs. The game keeps its state in class-wide fields,
/// so replays that run at the same time (or beside a game already loaded) each need a copy of those: one load
/// context each. The run log's types stay shared with the caller, so a parsed log and the verdict cross over as
/// they are, and the copy's checker is reached through the shared <see cref="IRunChecker"/>.
/// Replays in one context must not overlap.
/// </summary>
public sealed class GameReplayContext : AssemblyLoadContext, IRunChecker
{
    // What the copy holds of its own: the game, its host and the physics engine (their class-wide state).
    private static readonly string[] GameAssemblies =
    [
        typeof(RunChecker).Assembly.GetName().Name!,
        typeof(GameHost).Assembly.GetName().Name!,
        typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly.GetName().Name!,
    ];

    private readonly string directory;
    private readonly IRunChecker checker;

    /// <param name="directory">Where the game's assemblies are (the caller's own folder unless told).</param>
    public GameReplayContext(string name, string? directory = null) : base(name)
    {
        this.directory = directory ?? AppContext.BaseDirectory;
        var game = LoadFromAssemblyName(typeof(RunChecker).Assembly.GetName());
        var type = game.GetType(typeof(RunChecker).FullName!, throwOnError: true)!;
        checker = (IRunChecker)Activator.CreateInstance(type)!;
        ContentHash = checker.ContentHash;
    }

    /// <summary>The hash of the content this copy of the game plays.</summary>
    public byte[] ContentHash { get; }

    /// <summary>Replays the run in this copy: the score and frame of its final fall, and whether they are the ones it claims.</summary>
    public ReplayVerdict Check(RunRecord run, Func<bool>? stopped = null) => checker.Check(run, stopped);

    /// <summary>Replays the run in this copy and keeps its gun's path (what a ghost is drawn from).</summary>
    public RunTrace Trace(RunRecord run) => checker.Trace(run);

    protected override Assembly? Load(AssemblyName name)
    {
        if (Array.IndexOf(GameAssemblies, name.Name) < 0) return null;
        var path = Path.Combine(directory, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
