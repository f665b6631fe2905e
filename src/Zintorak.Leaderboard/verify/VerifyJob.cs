namespace Zintorak.Leaderboard;

/// <summary>One log waiting for a worker, and where its outcome goes.</summary>
internal sealed class VerifyJob(byte[] log)
{
    public byte[] Log { get; } = log;

    public TaskCompletionSource<VerifyOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
