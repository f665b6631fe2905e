using Zintorak.RunLog;

namespace Zintorak.Game;

/// <summary>The game's own replay behind the shared checker contract; the isolated loader creates one in its copy of the game.</summary>
public sealed class RunChecker : IRunChecker
{
    public byte[] ContentHash => Game.ContentHash.Value;

    public ReplayVerdict Check(RunRecord run, Func<bool>? stopped = null) => RunReplayer.Replay(run, stopped: stopped);

    public RunTrace Trace(RunRecord run) => GunTrace.Of(run);
}
