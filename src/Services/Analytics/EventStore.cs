using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Analytics;

/// <summary>
/// The collected events in SQLite, in arrival order. An event is known by its channel, device and id, so a batch
/// that a device sends again after a lost answer is stored once.
/// </summary>
public sealed class EventStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly object _gate = new();

    public EventStore(string file)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS events (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                channel TEXT NOT NULL,
                device TEXT NOT NULL,
                event_id TEXT NOT NULL,
                name TEXT NOT NULL,
                user_id TEXT,
                params TEXT NOT NULL,
                time INTEGER NOT NULL,
                received INTEGER NOT NULL,
                UNIQUE (channel, device, event_id));
            CREATE INDEX IF NOT EXISTS events_by_name ON events (name, seq);
            """);
    }

    /// <summary>Stores the batch in one transaction: how many events were new, and how many were known already.</summary>
    public (int Stored, int Duplicates) Add(EventBatch batch, long received)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            using var command = _connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = """
                INSERT OR IGNORE INTO events (channel, device, event_id, name, user_id, params, time, received)
                VALUES ($channel, $device, $id, $name, $user, $params, $time, $received)
                """;
            var stored = 0;
            foreach (var entry in batch.Events)
            {
                command.Parameters.Clear();
                command.Parameters.AddWithValue("$channel", batch.Channel);
                command.Parameters.AddWithValue("$device", batch.Device);
                command.Parameters.AddWithValue("$id", entry.Id);
                command.Parameters.AddWithValue("$name", entry.Name);
                command.Parameters.AddWithValue("$user", (object?)entry.User ?? DBNull.Value);
                command.Parameters.AddWithValue("$params", entry.Params.ToJsonString());
                command.Parameters.AddWithValue("$time", entry.Time);
                command.Parameters.AddWithValue("$received", received);
                stored += command.ExecuteNonQuery();
            }
            transaction.Commit();
            return (stored, batch.Events.Count - stored);
        }
    }

    /// <summary>The events that match every filter given, oldest first, after <paramref name="afterSeq"/>.</summary>
    public List<CollectedEvent> List(string? channel, string? name, string? device, string? user, long afterSeq, int limit)
    {
        lock (_gate)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = """
                SELECT seq, channel, device, event_id, name, user_id, params, time, received FROM events
                WHERE seq > $after
                  AND ($channel IS NULL OR channel = $channel)
                  AND ($name IS NULL OR name = $name)
                  AND ($device IS NULL OR device = $device)
                  AND ($user IS NULL OR user_id = $user)
                ORDER BY seq LIMIT $limit
                """;
            command.Parameters.AddWithValue("$after", afterSeq);
            command.Parameters.AddWithValue("$channel", (object?)channel ?? DBNull.Value);
            command.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
            command.Parameters.AddWithValue("$device", (object?)device ?? DBNull.Value);
            command.Parameters.AddWithValue("$user", (object?)user ?? DBNull.Value);
            command.Parameters.AddWithValue("$limit", limit);
            using var reader = command.ExecuteReader();
            var events = new List<CollectedEvent>();
            while (reader.Read())
                events.Add(new CollectedEvent(
                    reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4),
                    reader.IsDBNull(5) ? null : reader.GetString(5),
                    JsonNode.Parse(reader.GetString(6))!.AsArray(),
                    reader.GetInt64(7), reader.GetInt64(8)));
            return events;
        }
    }

    public void Dispose()
    {
        lock (_gate) _connection.Dispose();
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
