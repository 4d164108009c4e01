using Microsoft.Data.Sqlite;

namespace Candeo.Services.AdServing;

/// <summary>
/// The ads one server handed out, and their impressions and clicks, in SQLite. An ad counts one impression and one
/// click at most: a device that reports it again earns nothing more.
/// </summary>
public sealed class AdLedger : IDisposable
{
    readonly SqliteConnection _connection;
    readonly object _gate = new();

    public AdLedger(string file)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS served (
                token TEXT PRIMARY KEY,
                unit TEXT NOT NULL,
                format TEXT NOT NULL,
                creative TEXT NOT NULL,
                revenue REAL NOT NULL,
                device TEXT NOT NULL,
                served_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS events (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                token TEXT NOT NULL REFERENCES served(token),
                kind TEXT NOT NULL,
                at INTEGER NOT NULL,
                UNIQUE (token, kind));
            """);
    }

    public void Served(ServedAd ad)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "INSERT INTO served VALUES ($token, $unit, $format, $creative, $revenue, $device, $at)";
            command.Parameters.AddWithValue("$token", ad.Token);
            command.Parameters.AddWithValue("$unit", ad.Unit);
            command.Parameters.AddWithValue("$format", ad.Format.ToString());
            command.Parameters.AddWithValue("$creative", ad.Creative.Id);
            command.Parameters.AddWithValue("$revenue", ad.Revenue);
            command.Parameters.AddWithValue("$device", ad.Device);
            command.Parameters.AddWithValue("$at", ad.ServedAt);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Records an impression or a click of the ad with this token: the event, or null when no such ad was served;
    /// <c>First</c> is false when the ad had that event already (nothing is recorded again).
    /// </summary>
    public (AdEvent Event, bool First)? Record(string token, string kind, long at)
    {
        lock (_gate)
        {
            using var insert = _connection.CreateCommand();
            insert.CommandText = "INSERT OR IGNORE INTO events (token, kind, at) SELECT token, $kind, $at FROM served WHERE token = $token";
            insert.Parameters.AddWithValue("$token", token);
            insert.Parameters.AddWithValue("$kind", kind);
            insert.Parameters.AddWithValue("$at", at);
            var first = insert.ExecuteNonQuery() == 1;
            var found = Query("WHERE e.token = $token AND e.kind = $kind", ("$token", token), ("$kind", kind));
            return found.Count == 0 ? null : (found[0], first);
        }
    }

    /// <summary>Recorded events, oldest first, after <paramref name="afterSeq"/>, optionally of one kind or unit.</summary>
    public List<AdEvent> Events(string? kind, string? unit, long afterSeq, int limit)
    {
        lock (_gate)
            return Query("""
                WHERE e.seq > $after AND ($kind IS NULL OR e.kind = $kind) AND ($unit IS NULL OR s.unit = $unit)
                ORDER BY e.seq LIMIT $limit
                """, ("$after", afterSeq), ("$kind", (object?)kind ?? DBNull.Value), ("$unit", (object?)unit ?? DBNull.Value), ("$limit", limit));
    }

    List<AdEvent> Query(string where, params (string Name, object Value)[] parameters)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT e.seq, e.kind, s.token, s.unit, s.format, s.creative, s.revenue, s.device, e.at FROM events e JOIN served s ON s.token = e.token " + where;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        using var reader = command.ExecuteReader();
        var events = new List<AdEvent>();
        while (reader.Read())
            events.Add(new AdEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                Enum.Parse<AdFormat>(reader.GetString(4)), reader.GetString(5), reader.GetDouble(6), reader.GetString(7), reader.GetInt64(8)));
        return events;
    }

    public void Dispose()
    {
        lock (_gate) _connection.Dispose();
    }

    void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
