using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Messaging;

/// <summary>
/// Devices and their undelivered messages in SQLite. A device registers with its installation and the topics it
/// follows and gets a token (the address senders use) and a secret (with which only it reads its messages). A
/// message waits for its device until the device confirms it (by the id of the last message it kept), for at most
/// four weeks; a device keeps at most 100 waiting messages, the oldest going first, as the hosted service does.
/// </summary>
public sealed class MessageStore : IDisposable
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(28);
    public const int MaxWaiting = 100;

    readonly SqliteConnection _connection;
    readonly object _gate = new();
    readonly Dictionary<string, Signal> _signals = new(StringComparer.Ordinal);

    public MessageStore(string file)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS devices (
                token TEXT PRIMARY KEY,
                secret_hash TEXT NOT NULL,
                installation TEXT NOT NULL,
                created INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS devices_by_installation ON devices (installation);
            CREATE TABLE IF NOT EXISTS subscriptions (
                token TEXT NOT NULL,
                topic TEXT NOT NULL,
                PRIMARY KEY (token, topic));
            CREATE INDEX IF NOT EXISTS subscriptions_by_topic ON subscriptions (topic);
            CREATE TABLE IF NOT EXISTS messages (
                seq INTEGER PRIMARY KEY AUTOINCREMENT,
                token TEXT NOT NULL,
                body TEXT NOT NULL,
                sent INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS messages_by_token ON messages (token, seq);
            """);
    }

    /// <summary>
    /// A new token and secret for the installation, following the topics. Earlier registrations of the same
    /// installation end (with their waiting messages): a reinstalled app is a new address.
    /// </summary>
    public (string Token, string Secret) Register(string installation, IReadOnlyCollection<string> topics, long now)
    {
        var token = Random(32);
        var secret = Random(32);
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            var old = Strings("SELECT token FROM devices WHERE installation = $installation", transaction, ("$installation", installation));
            foreach (var earlier in old)
                Forget(earlier, transaction);
            Run("INSERT INTO devices (token, secret_hash, installation, created) VALUES ($token, $secret, $installation, $now)", transaction,
                ("$token", token), ("$secret", Hash(secret)), ("$installation", installation), ("$now", now));
            foreach (var topic in topics)
                Run("INSERT OR IGNORE INTO subscriptions (token, topic) VALUES ($token, $topic)", transaction, ("$token", token), ("$topic", topic));
            transaction.Commit();
            foreach (var earlier in old)
                SignalOf(earlier).Replace();
        }
        return (token, secret);
    }

    /// <summary>Whether the token is registered and the secret is its own.</summary>
    public bool Owns(string token, string secret)
    {
        lock (_gate)
        {
            var stored = Strings("SELECT secret_hash FROM devices WHERE token = $token", null, ("$token", token)).FirstOrDefault();
            return stored != null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored), Encoding.ASCII.GetBytes(Hash(secret)));
        }
    }

    /// <summary>Queues the message for one device; false when the token is not registered.</summary>
    public bool SendToDevice(string token, string body, long now)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            if (Strings("SELECT token FROM devices WHERE token = $token", transaction, ("$token", token)).Count == 0)
                return false;
            Queue(token, body, now, transaction);
            transaction.Commit();
            SignalOf(token).Raise();
            return true;
        }
    }

    /// <summary>Queues the message for every device that follows the topic; how many do.</summary>
    public int SendToTopic(string topic, string body, long now)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            var tokens = Strings("SELECT token FROM subscriptions WHERE topic = $topic", transaction, ("$topic", topic));
            foreach (var token in tokens)
                Queue(token, body, now, transaction);
            transaction.Commit();
            foreach (var token in tokens)
                SignalOf(token).Raise();
            return tokens.Count;
        }
    }

    /// <summary>
    /// The device's waiting messages after <paramref name="confirmed"/> (the last one it kept), oldest first; what it
    /// confirmed and what outlived <see cref="Lifetime"/> is removed first.
    /// </summary>
    public List<(long Seq, string Body)> Waiting(string token, long confirmed, long now)
    {
        lock (_gate)
        {
            Run("DELETE FROM messages WHERE token = $token AND (seq <= $confirmed OR sent < $oldest)", null,
                ("$token", token), ("$confirmed", confirmed), ("$oldest", now - (long)Lifetime.TotalMilliseconds));
            using var command = Command("SELECT seq, body FROM messages WHERE token = $token ORDER BY seq", null, ("$token", token));
            using var reader = command.ExecuteReader();
            var waiting = new List<(long, string)>();
            while (reader.Read())
                waiting.Add((reader.GetInt64(0), reader.GetString(1)));
            return waiting;
        }
    }

    /// <summary>Completes when a message is queued for the token, or when a newer reader or a new registration takes over.</summary>
    public Task Changed(string token)
    {
        lock (_gate) return SignalOf(token).Next;
    }

    /// <summary>A number that changes when a newer reader of the token opens (which ends the older one).</summary>
    public int OpenReader(string token)
    {
        lock (_gate) return SignalOf(token).Replace();
    }

    public bool IsCurrentReader(string token, int reader)
    {
        lock (_gate) return SignalOf(token).Generation == reader && IsRegistered(token);
    }

    public bool Exists(string token)
    {
        lock (_gate) return IsRegistered(token);
    }

    public void Dispose()
    {
        lock (_gate) _connection.Dispose();
    }

    void Queue(string token, string body, long now, SqliteTransaction transaction)
    {
        Run("INSERT INTO messages (token, body, sent) VALUES ($token, $body, $now)", transaction, ("$token", token), ("$body", body), ("$now", now));
        Run("""
            DELETE FROM messages WHERE token = $token AND seq NOT IN
                (SELECT seq FROM messages WHERE token = $token ORDER BY seq DESC LIMIT $max)
            """, transaction, ("$token", token), ("$max", MaxWaiting));
    }

    void Forget(string token, SqliteTransaction transaction)
    {
        Run("DELETE FROM devices WHERE token = $token", transaction, ("$token", token));
        Run("DELETE FROM subscriptions WHERE token = $token", transaction, ("$token", token));
        Run("DELETE FROM messages WHERE token = $token", transaction, ("$token", token));
    }

    bool IsRegistered(string token) => Strings("SELECT token FROM devices WHERE token = $token", null, ("$token", token)).Count > 0;

    Signal SignalOf(string token)
    {
        if (!_signals.TryGetValue(token, out var signal))
            _signals[token] = signal = new Signal();
        return signal;
    }

    static string Random(int bytes) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    void Run(string sql, SqliteTransaction? transaction, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, transaction, parameters);
        command.ExecuteNonQuery();
    }

    List<string> Strings(string sql, SqliteTransaction? transaction, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, transaction, parameters);
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
            values.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return values;
    }

    SqliteCommand Command(string sql, SqliteTransaction? transaction, params (string Name, object Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    /// <summary>Wakes the reader of one token; a generation tells readers apart.</summary>
    sealed class Signal
    {
        TaskCompletionSource _next = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int Generation { get; private set; }

        public Task Next => _next.Task;

        public void Raise()
        {
            var raised = _next;
            _next = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            raised.SetResult();
        }

        public int Replace()
        {
            Generation++;
            Raise();
            return Generation;
        }
    }
}
