using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests;

/// <summary>One request as the scripted server saw it; <see cref="Index"/> counts from 0 in arrival order.</summary>
public sealed record ScriptedRequest(int Index, string Method, string Target, string Body);

/// <summary>
/// What the scripted server answers, after <see cref="Delay"/>; a null answer closes the connection unanswered. With
/// <see cref="Hold"/> the body has no length and the connection stays open that long after it (an event stream).
/// </summary>
public sealed record ScriptedAnswer(int Status, string Body, TimeSpan Delay = default, string? ETag = null, TimeSpan Hold = default)
{
    public static readonly TimeSpan Never = Timeout.InfiniteTimeSpan;
}

/// <summary>
/// A loopback HTTP/1.1 server whose every answer the test scripts: slow answers, answers that never come, dropped
/// connections, the errors of a service. One request per connection.
/// </summary>
public sealed class ScriptedServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ScriptedRequest, ScriptedAnswer?> _script;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ScriptedRequest> _received = new();
    private readonly Task _accepting;
    private int _count;

    public ScriptedServer(Func<ScriptedRequest, ScriptedAnswer?> script)
    {
        _script = script;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<ScriptedRequest> Received => [.. _received];

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Task.Run(() => ServeAsync(client));
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (head, body) = await ReadRequestAsync(stream);
                var line = head.Split("\r\n")[0].Split(' ');
                var request = new ScriptedRequest(Interlocked.Increment(ref _count) - 1, line[0], line[1], body);
                _received.Enqueue(request);
                var answer = _script(request);
                if (answer == null) return;
                await Task.Delay(answer.Delay, _stop.Token);
                var content = Encoding.UTF8.GetBytes(answer.Body);
                var headers = $"HTTP/1.1 {answer.Status} Scripted\r\nContent-Type: application/json\r\n" +
                              (answer.Hold == TimeSpan.Zero ? $"Content-Length: {content.Length}\r\n" : "") +
                              (answer.ETag == null ? "" : $"ETag: {answer.ETag}\r\n") + "Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(headers), _stop.Token);
                await stream.WriteAsync(content, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                await Task.Delay(answer.Hold, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // the client left, or the test is over
            }
        }
    }

    private async Task<(string Head, string Body)> ReadRequestAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int end;
        while ((end = IndexOfBlankLine(bytes)) < 0)
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) throw new IOException("the request ended early");
            bytes.AddRange(buffer.AsSpan(0, read));
        }
        var head = Encoding.ASCII.GetString(bytes.GetRange(0, end).ToArray());
        var length = head.Split("\r\n").Select(h => h.Split(':', 2)).Where(h => h.Length == 2 && h[0].Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(h => int.Parse(h[1].Trim())).FirstOrDefault();
        while (bytes.Count < end + 4 + length)
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) throw new IOException("the request body ended early");
            bytes.AddRange(buffer.AsSpan(0, read));
        }
        return (head, Encoding.UTF8.GetString(bytes.GetRange(end + 4, length).ToArray()));
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
    }
}
