using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Candeo.Tests.Support;

/// <summary>
/// A loopback TCP server that answers every connection with the bytes a test gives (an HTTP response, a daytime
/// line, garbage, or nothing at all), then closes it. It records the first line of what each client sent.
/// </summary>
public sealed class FixedAnswerServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Func<byte[]?> _answer;

    /// <param name="answer">what to send; null holds the connection open without answering</param>
    public FixedAnswerServer(Func<byte[]?> answer, bool readRequest = true)
    {
        _answer = answer;
        _listener.Start();
        _ = AcceptAsync(readRequest);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    public List<string> RequestLines { get; } = new();

    /// <summary>An HTTP/1.1 response with the status, content type and body.</summary>
    public static FixedAnswerServer Http(int status, string body, string contentType = "application/json") =>
        new(() => HttpResponse(status, Encoding.UTF8.GetBytes(body), contentType));

    public static byte[] HttpResponse(int status, byte[] body, string contentType)
    {
        var head = $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }

    async Task AcceptAsync(bool readRequest)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = AnswerAsync(client, readRequest);
        }
    }

    async Task AnswerAsync(TcpClient client, bool readRequest)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                if (readRequest)
                {
                    var head = await ReadHeadAsync(stream);
                    lock (RequestLines) RequestLines.Add(head.Split("\r\n")[0]);
                }
                var answer = _answer();
                if (answer is null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                await stream.WriteAsync(answer, _stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[1024];
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0) break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return text.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
