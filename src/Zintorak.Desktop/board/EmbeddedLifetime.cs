using Microsoft.Extensions.Hosting;

namespace Zintorak.Desktop;

/// <summary>A host lifetime that listens to no console signal: the service inside the game stops when the game says.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
