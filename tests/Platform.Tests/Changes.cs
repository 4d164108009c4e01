using System.Threading.Channels;
using Candeo.Platform.Database;

namespace Platform.Tests;

/// <summary>Collects a listener's events so a test can wait for them one by one.</summary>
public sealed class Changes
{
    private readonly Channel<ValueChangedArgs> _events = Channel.CreateUnbounded<ValueChangedArgs>();

    public void Handler(object? sender, ValueChangedArgs args) => _events.Writer.TryWrite(args);

    public async Task<ValueChangedArgs> NextAsync(int seconds = 10)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        return await _events.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>The raw JSON of the next event, which must carry a value.</summary>
    public async Task<string> NextJsonAsync(int seconds = 10)
    {
        var next = await NextAsync(seconds);
        Assert.Null(next.Error);
        return next.Snapshot!.RawJson ?? "null";
    }

    /// <summary>Waits until an event carries this raw JSON, skipping earlier ones.</summary>
    public async Task SeesAsync(string json, int seconds = 20)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        while (true)
        {
            var next = await _events.Reader.ReadAsync(timeout.Token);
            if ((next.Snapshot?.RawJson ?? "null") == json) return;
        }
    }

    public bool IsQuiet => !_events.Reader.TryPeek(out _);
}
