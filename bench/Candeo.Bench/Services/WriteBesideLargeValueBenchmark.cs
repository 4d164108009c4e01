using System.Text;
using BenchmarkDotNet.Attributes;

namespace Candeo.Bench.Services;

/// <summary>
/// One account's 1-byte write while another account keeps replacing a 50,000-key object that sits beside a 9 MB
/// string; beside it, the same write with nothing else going on. Time per write: how long the small write is held.
/// Every write's own time is kept too, and its percentiles are printed at the end (the tail is what a stall shows).
/// </summary>
[ShortRunJob]
public class WriteBesideLargeValueBenchmark
{
    private BenchHost _host = null!;
    private HttpClient _small = null!;
    private HttpClient _large = null!;
    private CancellationTokenSource _stop = null!;
    private Task _replacing = Task.CompletedTask;
    private string _replacement = "";
    private int _replaces;
    private readonly List<double> _latencies = [];

    [Params(false, true)]
    public bool BesideHugeReplaces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.StartAsync().GetAwaiter().GetResult();
        _small = new HttpClient();
        _large = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
        Put(_large, "players/big/huge", "\"" + new string('x', 9 * 1024 * 1024) + "\"").GetAwaiter().GetResult();
        var keys = new StringBuilder("{");
        for (var i = 0; i < 50_000; i++) keys.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":").Append(i);
        _replacement = keys.Append('}').ToString();
        _stop = new CancellationTokenSource();
        if (BesideHugeReplaces) _replacing = Task.Run(ReplaceForeverAsync);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop.Cancel();
        _replacing.GetAwaiter().GetResult();
        Console.WriteLine($"// {_replaces} replaces of the 50,000-key object ran beside the small writes");
        _latencies.Sort();
        double At(double q) => _latencies[(int)Math.Min(_latencies.Count - 1, Math.Floor(q * _latencies.Count))];
        if (_latencies.Count > 0)
            Console.WriteLine($"// 1-byte write over {_latencies.Count} writes: p50 {At(0.5):F2} ms, p99 {At(0.99):F2} ms, max {At(1):F2} ms");
        _small.Dispose();
        _large.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark]
    public async Task OneByteWrite()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await Put(_small, "players/small/x", "1");
        _latencies.Add(clock.Elapsed.TotalMilliseconds);
    }

    private async Task ReplaceForeverAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            await Put(_large, "players/big/obj", _replacement);
            Interlocked.Increment(ref _replaces);
        }
    }

    private async Task Put(HttpClient http, string path, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await http.PutAsync(_host.Url(path), content);
        response.EnsureSuccessStatusCode();
    }
}
