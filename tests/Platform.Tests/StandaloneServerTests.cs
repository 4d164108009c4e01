using System.Collections.Concurrent;
using Candeo.Platform;
using Candeo.Services.Configuration;

namespace Platform.Tests;

public sealed class StandaloneServerTests
{
    [Fact]
    public async Task Killing_the_server_mid_stream_loses_no_acknowledged_write_and_listeners_reconnect()
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-serve-" + Guid.NewGuid().ToString("N"));
        var settings = ServiceSettings.Load();
        var server = await StandaloneServer.StartAsync(data, 0);
        var port = server.Port;
        ServiceAppOptions Options() => new()
        {
            ApiKey = settings.ApiKey,
            ServiceCredential = settings.ServiceCredential,
            DatabaseUrl = server.Urls["database"],
            AuthUrl = server.Urls["auth"],
            SecureTokenUrl = server.Urls["securetoken"],
        };
        using var listenerApp = ServiceApp.Create(Options(), "listener-" + Guid.NewGuid());
        using var writerApp = ServiceApp.Create(Options(), "writer-" + Guid.NewGuid());
        try
        {
            var changes = new Changes();
            listenerApp.Database.At("kill/last").ValueChanged += changes.Handler;
            Assert.Equal("null", await changes.NextJsonAsync(30));

            var acknowledged = new ConcurrentBag<int>();
            using var stopWriting = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 4).Select(w => Task.Run(async () =>
            {
                for (var i = w; !stopWriting.IsCancellationRequested; i += 4)
                {
                    try
                    {
                        await writerApp.Database.At("kill").UpdateAsync(new Dictionary<string, object?> { [$"items/{i}"] = i, ["last"] = i });
                        acknowledged.Add(i);
                    }
                    catch (Candeo.Platform.Database.DatabaseException)
                    {
                        return; // the server is gone: what was not acknowledged may be lost
                    }
                }
            })).ToList();

            while (acknowledged.Count < 200) await Task.Delay(10);
            await changes.NextJsonAsync(); // the stream is carrying changes right now
            server.KillHard();
            await stopWriting.CancelAsync();
            await Task.WhenAll(writers);
            Assert.True(acknowledged.Count >= 200);

            server = await StandaloneServer.StartAsync(data, port);
            var stored = await writerApp.Database.At("kill/items").ReadAsync();
            var missing = acknowledged.Where(i => !stored.HasChild(i.ToString())).ToList();
            Assert.Empty(missing);

            await writerApp.Database.At("kill/last").WriteAsync("after the restart");
            await changes.SeesAsync("\"after the restart\"", 30);
        }
        finally
        {
            server.Dispose();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
