using System.Text;
using BenchmarkDotNet.Attributes;

namespace Candeo.Bench.Services;

/// <summary>
/// Single-key PATCH from 8 concurrent clients over loopback, every write durable before it is answered,
/// beside the same traffic to a bare endpoint of the same host. Time per operation; throughput = 1 / time.
/// </summary>
[ShortRunJob]
public class PatchThroughputBenchmark
{
    private const int Clients = 8;
    private const int PerClient = 250;

    private BenchHost _host = null!;
    private HttpClient[] _clients = null!;
    private string[] _urls = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.StartAsync().GetAwaiter().GetResult();
        _clients = Enumerable.Range(0, Clients).Select(_ => new HttpClient()).ToArray();
        _urls = Enumerable.Range(0, Clients).Select(i => _host.Url($"bench/client{i}")).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var client in _clients) client.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Clients * PerClient)]
    public Task BareEndpoint() => Run(i => _host.Bare);

    [Benchmark(OperationsPerInvoke = Clients * PerClient)]
    public Task DurablePatch() => Run(i => _urls[i]);

    private Task Run(Func<int, string> url) =>
        Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            for (var n = 0; n < PerClient; n++)
            {
                using var content = new StringContent("{\"n\":" + n + "}", Encoding.UTF8, "application/json");
                using var response = await _clients[i].PatchAsync(url(i), content);
                response.EnsureSuccessStatusCode();
            }
        })));
}
