using Candeo.Services.Configuration;

namespace Candeo.Services.Hosting;

public sealed record ServicesOptions
{
    /// <summary>TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Folder holding every module's data; created when missing.</summary>
    public required string DataDirectory { get; init; }

    public ServiceSettings? Settings { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Whether time can be moved on from outside ("clock" with the service credential). Off unless the services
    /// run for tests or journeys, or the operator asks for it.
    /// </summary>
    public bool ClockControl { get; init; }

    /// <summary>The modules to run; every stand-in (<see cref="ServicesHost.DefaultModules"/>) when not given.</summary>
    public IReadOnlyList<IServiceModule>? Modules { get; init; }

    /// <summary>The security rules file of the database; the one shipped next to the binaries when not given.</summary>
    public string? RulesFile { get; init; }

    /// <summary>Largest request body accepted (413 beyond it).</summary>
    public long MaxRequestBodyBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>
    /// A key that opens the mail outbox besides the service credential: embedded services of a player's own game
    /// give it to that game, so the player can read the mail; a shared server has none.
    /// </summary>
    public string? OutboxKey { get; init; }

    /// <summary>How often an idle value stream gets a keep-alive event.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Events a value stream may fall behind by before it is ended with "cancel".</summary>
    public int StreamQueueEvents { get; init; } = 10_000;

    /// <summary>Bytes of writes a value stream may fall behind by before it is ended with "cancel".</summary>
    public long StreamQueueBytes { get; init; } = 8 * 1024 * 1024;
}
