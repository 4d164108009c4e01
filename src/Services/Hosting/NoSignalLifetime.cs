using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Hosting;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to the program the services run in. The default console lifetime would take them,
/// stop only the services and leave the rest of the program (the game) running; the program decides instead
/// (<c>candeo play</c> quits the game first, <c>candeo serve</c> stops the host).
/// </summary>
sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
