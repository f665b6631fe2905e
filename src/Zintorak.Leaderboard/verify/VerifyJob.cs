using Zintorak.RunLog;

namespace Zintorak.Leaderboard;

/// <summary>One log waiting for a worker, where its outcome goes, and the client's request it answers.</summary>
internal sealed class VerifyJob(byte[] log, CancellationToken abandoned = default)
{
    /// <summary>CPU time a replay may take before any second of play: the scene's load and the first frames.</summary>
    public static readonly TimeSpan BaseBudget = TimeSpan.FromSeconds(1);

    /// <summary>CPU time a replay may take per second of the run's play (a replay plays a few hundred times faster).</summary>
    public static readonly TimeSpan BudgetPerSecond = TimeSpan.FromMilliseconds(50);

    public byte[] Log { get; } = log;

    /// <summary>Cancelled when the client that posted the log has gone: the job is dropped, queued or running.</summary>
    public CancellationToken Abandoned { get; } = abandoned;

    public TaskCompletionSource<VerifyOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The CPU time a replay of the run may take: proportional to its length.</summary>
    public static TimeSpan Budget(RunHeader header) =>
        BaseBudget + BudgetPerSecond * (header.DurationTicks / (double)RunLogFormat.TicksPerSecond);
}
