using Microsoft.Extensions.Hosting;

namespace Redline.Backend.Hosting;

/// <summary>Leaves Ctrl+C and SIGTERM to the process that hosts the backend (the game).</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
