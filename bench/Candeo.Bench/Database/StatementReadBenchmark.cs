using System.Text;
using BenchmarkDotNet.Attributes;
using Candeo.Platform;
using Candeo.Services.Hosting;
using LumoMedia.DataBase;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Bench.Database;

/// <summary>
/// The device's part of reading a statement of 10,000 entries: the game's typed read of the record over HTTP,
/// from a loopback endpoint that answers the statement's JSON as it is, so what is measured (time and memory) is
/// the client turning the answer into the record, not the database service finding it (the hosted service's work
/// in production; <see cref="StatementRebuildBenchmark"/> measures both together).
/// </summary>
[Config(typeof(LatencyConfig))]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
[MemoryDiagnoser]
public class StatementReadBenchmark
{
    const int Entries = 10_000;
    ServicesHost _host = null!;
    ServiceApp _app = null!;

    [GlobalSetup]
    public void Setup()
    {
        var json = new StringBuilder("{\"data_extract\":{");
        for (var i = 0; i < Entries; i++)
            json.Append(i == 0 ? "" : ",").Append($"\"level_{i}\":{{\"date\":{1_704_110_400_000L + i * 60_000L},\"desc\":\"\",\"point_received\":{i % 50}}}");
        var body = Encoding.UTF8.GetBytes(json.Append("}}").ToString());
        var data = Path.Combine(Path.GetTempPath(), "candeo-bench-read-" + Guid.NewGuid().ToString("N"));
        _host = ServicesHost.StartAsync(new ServicesOptions { DataDirectory = data, Modules = [new FixedAnswerModule(body)] }).GetAwaiter().GetResult();
        _app = ServiceApp.Create(new ServiceAppOptions { DatabaseUrl = _host.Urls["statement"], ServiceCredential = "bench" }, "statement-read-" + Guid.NewGuid().ToString("N"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Dispose();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark]
    public int ReadStatement()
    {
        var statement = FirebaseUtilities.GetValue<ExtractPoints>(_app.Database.Root.Child("extract_points/u1"), null).GetAwaiter().GetResult();
        return statement!.data_extract.Count == Entries ? Entries : throw new InvalidOperationException("the statement was not read whole");
    }

    sealed class FixedAnswerModule(byte[] body) : IServiceModule
    {
        public void AddServices(IServiceCollection services, ServiceContext context)
        {
        }

        public void MapEndpoints(IEndpointRouteBuilder endpoints) =>
            endpoints.MapGet("/statement/{**path}", () => Results.Bytes(body, "application/json; charset=utf-8"));

        public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
        {
            yield return new("statement", new Uri(root, "statement").ToString());
        }
    }
}
