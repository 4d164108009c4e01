using System.Text;
using BenchmarkDotNet.Attributes;
using Candeo.Services.Backend;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Candeo.Bench.Services;

/// <summary>
/// One pass of the Pix payout worker with nothing due, while one account keeps a million leaves under its uid in
/// "pix_for_trade_points": what the worker costs every second on an idle server.
/// </summary>
[ShortRunJob]
public class PayoutIdlePassBenchmark
{
    private BenchHost _host = null!;
    private PayoutWorker _worker = null!;

    [Params(0, 1_000_000)]
    public int Leaves { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.StartAsync().GetAwaiter().GetResult();
        _worker = _host.Host.Services.GetServices<IHostedService>().OfType<PayoutWorker>().Single();
        if (Leaves > 0)
        {
            var leaves = new StringBuilder("{");
            for (var i = 0; i < Leaves; i++) leaves.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":1");
            using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
            using var content = new StringContent(leaves.Append('}').ToString(), Encoding.UTF8, "application/json");
            http.PutAsync(_host.Url("pix_for_trade_points/flooder"), content).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        }
        _worker.PayAsync().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark]
    public Task<int> IdlePass() => _worker.PayAsync();
}
