using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 with an ephemeral port, answering each path with a raw response, so tests can
/// also send broken ones (a body cut short, a server that never answers).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, Func<NetworkStream, Task>> _routes = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public void Answer(string path, int status, string contentType, byte[] body) =>
        _routes[path] = async stream =>
        {
            var head = $"HTTP/1.1 {status} Status\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
        };

    public void Answer(string path, int status, string text) => Answer(path, status, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(text));

    public void Raw(string path, Func<NetworkStream, Task> respond) => _routes[path] = respond;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync() ?? "";
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
            {
            }
            var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
            try
            {
                if (_routes.TryGetValue(path, out var respond))
                    await respond(stream);
            }
            catch (IOException)
            {
                // the client went away
            }
        }
    }
}
