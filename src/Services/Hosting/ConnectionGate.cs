using System.Collections.Concurrent;
using Microsoft.AspNetCore.Connections;

namespace Candeo.Services.Hosting;

/// <summary>
/// Lets the host stand for a network that went away: while it refuses, every new connection is closed as soon as
/// it is accepted, and the ones open when it started refusing (value streams among them) are cut.
/// </summary>
sealed class ConnectionGate
{
    private readonly ConcurrentDictionary<string, ConnectionContext> _open = new();
    private volatile bool _refusing;

    public bool Refusing
    {
        get => _refusing;
        set
        {
            _refusing = value;
            if (value)
                foreach (var connection in _open.Values)
                    connection.Abort(new ConnectionAbortedException("the services refuse connections"));
        }
    }

    public async Task Handle(ConnectionContext connection, Func<Task> next)
    {
        // Registered before the check, so a connection accepted while refusing starts is either cut by the setter
        // or refused here.
        _open[connection.ConnectionId] = connection;
        try
        {
            if (_refusing)
            {
                connection.Abort(new ConnectionAbortedException("the services refuse connections"));
                return;
            }
            await next();
        }
        finally
        {
            _open.TryRemove(connection.ConnectionId, out _);
        }
    }
}
