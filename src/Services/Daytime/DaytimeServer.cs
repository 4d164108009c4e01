using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Daytime;

/// <summary>
/// A daytime server (RFC 867) on 127.0.0.1: every connection gets one line with the current time, then the server
/// closes it. Whatever the client sends is ignored.
/// </summary>
public sealed class DaytimeServer(TimeProvider clock, int port) : IHostedService, IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, port);
    readonly CancellationTokenSource _stop = new();
    Task? _accepting;
    int _disposed;

    /// <summary>The port it listens on, once started.</summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _listener.Start();
        _accepting = AcceptAsync(_stop.Token);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_stop.IsCancellationRequested || Volatile.Read(ref _disposed) == 1) return;
        _stop.Cancel();
        _listener.Stop();
        if (_accepting != null) await _accepting.WaitAsync(cancellationToken).ConfigureAwait(false);
    }

    async Task AcceptAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = AnswerAsync(client, stop);
        }
    }

    async Task AnswerAsync(TcpClient client, CancellationToken stop)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await stream.WriteAsync(Encoding.ASCII.GetBytes(DaytimeLine.For(clock.GetUtcNow())), stop).ConfigureAwait(false);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // the client went away first: nothing to answer
            }
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _stop.Cancel();
        _listener.Dispose();
        _stop.Dispose();
    }
}
