using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Candeo.App.Tests.Journeys;

/// <summary>
/// Every shipped journey passes headless, as <c>candeo journey FILE</c> run by an operator. The runs start together
/// (a few at a time) when the first test asks, and each test waits for its own, so the suite does not pay for
/// them one after another.
/// </summary>
public sealed class ShippedJourneyTests(ShippedJourneyTests.Runs runs) : IClassFixture<ShippedJourneyTests.Runs>
{
    [Theory]
    [MemberData(nameof(Journeys))]
    public void The_journey_passes_headless(string journey)
    {
        var (run, report) = runs.Of(journey);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}\n{run.Output}");
        Assert.True(report["passed"]!.GetValue<bool>());
        Assert.All(report["steps"]!.AsArray(), step => Assert.Contains(step!["outcome"]!.GetValue<string>(), new[] { "passed", "skipped" }));
    }

    public static TheoryData<string> Journeys() => ShippedJourneys.All();

    public sealed class Runs : IDisposable
    {
        const int AtOnce = 3;

        readonly string _folder = Directory.CreateTempSubdirectory("candeo-journeys-").FullName;
        readonly ConcurrentDictionary<string, Lazy<Task<(CandeoProcess.Result, JsonObject)>>> _runs = new();
        readonly SemaphoreSlim _slots = new(AtOnce);

        public Runs()
        {
            foreach (var journey in ShippedJourneys.Names())
                _ = Start(journey);
        }

        public (CandeoProcess.Result Run, JsonObject Report) Of(string journey) => Start(journey).GetAwaiter().GetResult();

        Task<(CandeoProcess.Result, JsonObject)> Start(string journey) =>
            _runs.GetOrAdd(journey, name => new Lazy<Task<(CandeoProcess.Result, JsonObject)>>(() => Task.Run(async () =>
            {
                await _slots.WaitAsync();
                try
                {
                    var folder = Path.Combine(_folder, Path.GetFileNameWithoutExtension(name));
                    var report = Path.Combine(folder, "report.json");
                    var run = CandeoProcess.Run(TimeSpan.FromMinutes(5), "journey", Path.Combine(ShippedJourneys.Folder, name),
                        "--profile", Path.Combine(folder, "profile"), "--report", report);
                    var json = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report))!.AsObject() : new JsonObject { ["passed"] = false, ["steps"] = new JsonArray() };
                    return (run, json);
                }
                finally
                {
                    _slots.Release();
                }
            }))).Value;

        public void Dispose()
        {
            Task.WaitAll(_runs.Values.Select(run => run.Value).ToArray<Task>(), TimeSpan.FromMinutes(5));
            Directory.Delete(_folder, recursive: true);
        }
    }
}
