namespace Zintorak.Leaderboard;

/// <summary>Inside another program the service must not take over Ctrl+C or the process's exit: the program stops it.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
