using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Candeo.Bench.Services;

/// <summary>
/// One write reaching 1,000 value streams on one path: each invocation writes a new value and completes when the
/// last stream has received it, so its time is the slowest listener's latency. The per-listener percentiles are
/// printed at the end. Beside it: one round trip to a bare endpoint of the same host.
/// </summary>
[ShortRunJob]
public class ListenerLatencyBenchmark
{
    private const int Listeners = 1000;

    private BenchHost _host = null!;
    private HttpClient _writer = null!;
    private HttpClient _listenerHttp = null!;
    private readonly List<Task> _readers = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly List<double> _latencies = [];
    private long _sequence;
    private long _sentAt;
    private int _remaining;
    private TaskCompletionSource _allArrived = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.StartAsync().GetAwaiter().GetResult();
        _writer = new HttpClient();
        _listenerHttp = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue }) { Timeout = Timeout.InfiniteTimeSpan };
        var opened = new CountdownEvent(Listeners);
        for (var i = 0; i < Listeners; i++) _readers.Add(Task.Run(() => ListenAsync(opened)));
        if (!opened.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the streams did not open");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop.Cancel();
        Task.WhenAll(_readers).ContinueWith(_ => { }).GetAwaiter().GetResult();
        _listenerHttp.Dispose();
        _writer.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        lock (_latencies)
        {
            if (_latencies.Count == 0) return;
            _latencies.Sort();
            double At(double q) => _latencies[(int)Math.Min(_latencies.Count - 1, Math.Floor(q * _latencies.Count))];
            Console.WriteLine($"// listener latency over {_latencies.Count} deliveries: p50 {At(0.50):F2} ms, p99 {At(0.99):F2} ms, max {At(1):F2} ms");
        }
    }

    [Benchmark(Baseline = true)]
    public async Task BareRoundTrip()
    {
        using var response = await _writer.GetAsync(_host.Bare);
        response.EnsureSuccessStatusCode();
    }

    [Benchmark]
    public async Task WriteReachesAllListeners()
    {
        _allArrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _remaining, Listeners);
        var sequence = Interlocked.Increment(ref _sequence);
        Volatile.Write(ref _sentAt, Stopwatch.GetTimestamp());
        using var content = new StringContent(sequence.ToString(), Encoding.UTF8, "application/json");
        using var response = await _writer.PutAsync(_host.Url("fan/value"), content);
        response.EnsureSuccessStatusCode();
        await _allArrived.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    private async Task ListenAsync(CountdownEvent opened)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, _host.Url("fan/value"));
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        using var response = await _listenerHttp.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(_stop.Token));
        var first = true;
        try
        {
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                if (!line.StartsWith("data: {", StringComparison.Ordinal)) continue;
                if (first)
                {
                    first = false;
                    opened.Signal();
                    continue;
                }
                var arrived = Stopwatch.GetTimestamp();
                lock (_latencies) _latencies.Add(Stopwatch.GetElapsedTime(Volatile.Read(ref _sentAt), arrived).TotalMilliseconds);
                if (Interlocked.Decrement(ref _remaining) == 0) _allArrived.TrySetResult();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
