using Microsoft.Extensions.Hosting;

namespace MergeOrbit.LocalServer;

/// <summary>A host lifetime that listens to no process signal; the server stops only through its owner.</summary>
internal sealed class OwnerControlledLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
