using Candeo.Platform.Analytics;

namespace Platform.Tests.Analytics;

public sealed class OutboxTests : IAsyncLifetime
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private CollectorHost _collector = null!;

    public async Task InitializeAsync() => _collector = await CollectorHost.StartAsync();

    public async Task DisposeAsync() => await _collector.DisposeAsync();

    private string JournalFile(string channel = "test") => Path.Combine(_collector.QueueFolder, channel + ".events");

    private async Task<List<string>> StoredNamesAsync() =>
        (await _collector.StoredAsync()).Select(e => e["name"]!.GetValue<string>()).ToList();

    [Fact]
    public async Task Events_reach_the_collector_in_order_across_batches_with_their_kinds()
    {
        using var client = new AnalyticsClient(_collector.Options(batchSize: 2));
        client.LogEvent("first", new AnalyticsParameter("count", 3L), new AnalyticsParameter("share", 0.5), new AnalyticsParameter("kind", "Pix"));
        for (var i = 2; i <= 5; i++) client.LogEvent("event_" + i);

        Assert.True(await client.Outbox.FlushAsync(Wait));

        Assert.Equal(["first", "event_2", "event_3", "event_4", "event_5"], await StoredNamesAsync());
        var first = (await _collector.StoredAsync("name=first")).Single();
        Assert.Equal("""[{"name":"count","type":"int","value":3},{"name":"share","type":"double","value":0.5},{"name":"kind","type":"text","value":"Pix"}]""",
            first["params"]!.ToJsonString());
        Assert.Equal(("analytics", "device-1"), (first["channel"]!.GetValue<string>(), first["device"]!.GetValue<string>()));
        Assert.Equal(0, client.Outbox.Pending);
        Assert.Equal(0, new FileInfo(Path.Combine(_collector.QueueFolder, "analytics.events")).Length);
    }

    [Fact]
    public async Task Events_made_while_the_collector_is_down_wait_on_the_device_across_a_restart_and_go_out_later_once_in_order()
    {
        var reports = new List<string>();
        await _collector.StopAsync();
        using (var offline = new EventOutbox("test", _collector.Options(reports: reports)))
        {
            offline.Add("a", [], null);
            offline.Add("b", [new EventParameter("n", 1L)], "uid-1");
            offline.Add("c", [], null);
            Assert.False(await offline.FlushAsync(Wait));
            Assert.Equal(3, offline.Pending);
        }
        Assert.Contains(reports, r => r.StartsWith("test: events are kept on the device"));

        await _collector.StartAgainAsync();
        using var later = new EventOutbox("test", _collector.Options(reports: reports));
        Assert.Equal(["a", "b", "c"], later.Waiting().Select(e => e.Name));
        Assert.True(await later.FlushAsync(Wait));

        Assert.Equal(["a", "b", "c"], await StoredNamesAsync());
        Assert.Equal("uid-1", (await _collector.StoredAsync("name=b")).Single()["user"]!.GetValue<string>());
    }

    [Fact]
    public async Task Events_sent_before_a_crash_lost_their_removal_are_sent_again_and_stored_once()
    {
        await _collector.StopAsync();
        using (var outbox = new EventOutbox("test", _collector.Options()))
        {
            outbox.Add("a", [], null);
            outbox.Add("b", [], null);
        }
        var journal = await File.ReadAllTextAsync(JournalFile());
        await _collector.StartAgainAsync();
        using (var outbox = new EventOutbox("test", _collector.Options()))
            Assert.True(await outbox.FlushAsync(Wait));
        await File.WriteAllTextAsync(JournalFile(), journal); // as if the device never learnt the events arrived

        using var again = new EventOutbox("test", _collector.Options());
        Assert.Equal(2, again.Pending);
        Assert.True(await again.FlushAsync(Wait));

        Assert.Equal(["a", "b"], await StoredNamesAsync());
    }

    [Fact]
    public async Task A_full_queue_drops_its_oldest_events_and_says_so()
    {
        var reports = new List<string>();
        await _collector.StopAsync();
        using var outbox = new EventOutbox("test", _collector.Options(capacity: 3, reports: reports));

        foreach (var name in new[] { "e1", "e2", "e3", "e4", "e5" })
            outbox.Add(name, [], null);

        Assert.Equal(["e3", "e4", "e5"], outbox.Waiting().Select(e => e.Name));
        Assert.Equal(2, outbox.Dropped);
        Assert.Contains(reports, r => r.Contains("the oldest are dropped"));
        outbox.Dispose();
        using var reopened = new EventOutbox("test", _collector.Options(capacity: 3));
        Assert.Equal(["e3", "e4", "e5"], reopened.Waiting().Select(e => e.Name));
    }

    [Fact]
    public async Task A_line_cut_short_by_a_crash_is_skipped_and_the_next_event_is_not_lost()
    {
        await _collector.StopAsync();
        using (var outbox = new EventOutbox("test", _collector.Options()))
            outbox.Add("kept", [], null);
        await File.AppendAllTextAsync(JournalFile(), """{"add":{"id":"x","na""");

        var reports = new List<string>();
        using (var outbox = new EventOutbox("test", _collector.Options(reports: reports)))
        {
            Assert.Equal(["kept"], outbox.Waiting().Select(e => e.Name));
            outbox.Add("after", [], null);
        }
        Assert.Contains(reports, r => r.Contains("1 unreadable lines skipped"));

        using var reopened = new EventOutbox("test", _collector.Options());
        Assert.Equal(["kept", "after"], reopened.Waiting().Select(e => e.Name));
    }

    [Fact]
    public async Task A_batch_the_collector_refuses_is_dropped_with_a_report_and_later_events_still_go()
    {
        var reports = new List<string>();
        using var outbox = new EventOutbox("test", _collector.Options(batchSize: 1, reports: reports));

        outbox.Add(new string('x', 200), [], null);
        outbox.Add("fine", [], null);

        Assert.True(await outbox.FlushAsync(Wait));
        Assert.Equal(["fine"], await StoredNamesAsync());
        Assert.Contains(reports, r => r.StartsWith("test: the collector refused 1 events (HTTP 400)"));
    }

    [Fact]
    public async Task A_queue_file_that_cannot_be_used_leaves_the_events_in_memory_and_they_still_go()
    {
        var reports = new List<string>();
        using var first = new EventOutbox("test", _collector.Options());
        using var second = new EventOutbox("test", _collector.Options(reports: reports)); // another game on the same profile

        second.Add("from_second", [], null);

        Assert.Contains(reports, r => r.StartsWith("test: the queue file cannot be used, events are kept in memory only"));
        Assert.True(await second.FlushAsync(Wait));
        Assert.Equal(["from_second"], await StoredNamesAsync());
    }
}
