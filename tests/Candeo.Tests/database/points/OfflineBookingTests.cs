using System.Globalization;
using Candeo.Engine.Logging;
using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Points;

/// <summary>A level won while the services are out of reach: kept in the profile, booked once when they return.</summary>
public sealed class OfflineBookingTests : IDisposable
{
    readonly LocalServices _services = LocalServices.Start();
    readonly string _profile = Path.Combine(Path.GetTempPath(), "candeo-offline-" + Guid.NewGuid().ToString("N"));

    static string Today => ((long)(DateTime.UtcNow.Date - DateTime.UnixEpoch).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_level_won_with_the_services_out_of_reach_is_booked_once_after_they_return_across_a_restart()
    {
        string uid;
        using (var before = new DatabaseGame(_services, _profile))
        {
            before.Connect();
            uid = before.SignInAnonymously().player!.id!;
            _services.Host.RefusesConnections = true;
            before.Host.Run(() =>
            {
                Player.current!.SetLastLevelDB(1);
                Player.current.SetPointsDB(10, "level_1", "");
                return Task.CompletedTask;
            }, TimeSpan.FromSeconds(5));
            before.Until(() => File.Exists(QueueFile) && new FileInfo(QueueFile).Length > 0);
            Assert.Equal(10, Player.current!.GetPoints()); // shown at once
        }
        _services.Host.RefusesConnections = false;
        Assert.Null(_services.Stored($"extract_points/{uid}"));
        using var after = new DatabaseGame(_services, _profile);
        after.Connect();
        after.Until(() => _services.Stored($"players/{uid}/lumo_points")?.GetValue<int>() == 10);
        // the restored player sees the gain as booked: the level's points are not booked a second time
        after.Until(() => Player.current?.GetExtractPoints()?.data_extract.ContainsKey("level_1") == true);
        after.Run(() => Player.current!.BookPoints(10, "level_1", ""));

        Assert.Equal(10, _services.Stored($"extract_points/{uid}/data_extract/level_1/point_received")!.GetValue<int>());
        Assert.Equal(10, _services.Stored($"report_daily_points/{Today}/normal_level/{uid}")!.GetValue<int>());
        Assert.Equal(1, _services.Stored($"players/{uid}/last_level")!.GetValue<int>());
        Assert.Contains(after.Messages(LogLevel.Error), line => line.Contains("Ja obteve esses pontos antes!"));
    }

    string QueueFile => Path.Combine(_profile, "database-writes.jsonl");

    public void Dispose()
    {
        _services.Dispose();
        if (Directory.Exists(_profile)) Directory.Delete(_profile, true);
    }
}
