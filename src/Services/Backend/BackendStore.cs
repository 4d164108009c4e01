using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Backend;

/// <summary>
/// The backend's records in SQLite, one synced transaction per call: devices (registration, e-mail confirmation,
/// progress, points, invite codes), the points gained per event type, the requests that take points or money, and
/// the stock of products. Every change of points happens in the same transaction as the record that explains it.
/// </summary>
public sealed class BackendStore : IDisposable
{
    public const int InviteCodeLength = 10;

    readonly SqliteConnection _connection;
    readonly object _gate = new();

    public BackendStore(string file)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        _connection.Open();
        Execute(null, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;");
        Execute(null, """
            CREATE TABLE IF NOT EXISTS devices (
                device_id TEXT PRIMARY KEY NOT NULL,
                name TEXT, email TEXT, cep TEXT, birth_date TEXT, gender TEXT,
                registered INTEGER NOT NULL DEFAULT 0,
                email_confirmed INTEGER NOT NULL DEFAULT 0,
                country TEXT,
                last_level INTEGER NOT NULL DEFAULT 0,
                points INTEGER NOT NULL DEFAULT 0,
                invite_code TEXT UNIQUE,
                latest_day_reward INTEGER NOT NULL DEFAULT 0,
                indicated_by_code TEXT,
                created_at INTEGER NOT NULL,
                updated_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS gains (
                device_id TEXT NOT NULL,
                type_event TEXT NOT NULL,
                points INTEGER NOT NULL,
                description TEXT NOT NULL,
                counted INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                PRIMARY KEY (device_id, type_event));
            CREATE TABLE IF NOT EXISTS requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                device_id TEXT NOT NULL,
                kind TEXT NOT NULL,
                product_id INTEGER,
                points INTEGER NOT NULL,
                money REAL NOT NULL DEFAULT 0,
                details TEXT NOT NULL,
                status TEXT NOT NULL,
                acknowledged INTEGER NOT NULL DEFAULT 0,
                created_at INTEGER NOT NULL,
                updated_at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS requests_by_device ON requests (device_id, kind);
            CREATE TABLE IF NOT EXISTS stock (
                product_id INTEGER PRIMARY KEY NOT NULL,
                taken INTEGER NOT NULL);
            """);
        // stores made before calls named the player's account, and before cash-outs were booked in its statement
        AddColumn("devices", "uid", "TEXT");
        AddColumn("requests", "request_key", "TEXT");
        AddColumn("requests", "type_gain", "TEXT");
        AddColumn("requests", "points_left", "INTEGER");
        Execute(null, """
            CREATE UNIQUE INDEX IF NOT EXISTS requests_by_key ON requests (device_id, request_key) WHERE request_key IS NOT NULL;
            CREATE TABLE IF NOT EXISTS product_status (
                product_id INTEGER PRIMARY KEY NOT NULL,
                status INTEGER NOT NULL);
            """);
    }

    void AddColumn(string table, string column, string type)
    {
        if (Scalar(null, $"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = '{column}'") == 0)
            Execute(null, $"ALTER TABLE {table} ADD COLUMN {column} {type}");
    }

    /// <summary>
    /// Ties the device to the account <paramref name="uid"/> that calls for it. A device tied to another account is
    /// refused, except by a synchronisation (<paramref name="takeOver"/>), which ties it to the caller with no points:
    /// a player who signs in with another account on the device starts from that account's own points, and nobody
    /// spends the points of a device by naming it.
    /// </summary>
    /// <param name="create">whether a device that never called before is made (a cash-out: the account, not the device, holds the points)</param>
    public void Bind(string deviceId, string uid, bool takeOver, long now, bool create = false) => Run(tx =>
    {
        var device = takeOver || create ? Ensure(tx, deviceId, now) : Existing(tx, deviceId);
        var owner = OwnerOf(tx, deviceId);
        if (owner == uid) return 0;
        if (owner != null && !takeOver) throw new BackendRefusal("the device is signed in to another account");
        Execute(tx, "UPDATE devices SET uid = $uid, points = CASE WHEN uid IS NULL THEN points ELSE 0 END, updated_at = $now WHERE device_id = $device",
            ("$uid", uid), ("$now", now), ("$device", device.DeviceId));
        return 0;
    });

    public DeviceRecord? Find(string deviceId) => Run(tx => Device(tx, deviceId));

    /// <summary>The account the device is tied to, or null.</summary>
    public string? AccountOf(string deviceId) => Run(tx => OwnerOf(tx, deviceId));

    /// <summary>The device's record, made on its first call.</summary>
    public DeviceRecord Touch(string deviceId, long now) => Run(tx => Ensure(tx, deviceId, now));

    public void Register(string deviceId, string name, string email, string cep, string birthDate, string gender, long now) => Run(tx =>
    {
        var device = Ensure(tx, deviceId, now);
        var sameEmail = string.Equals(device.Email, email, StringComparison.OrdinalIgnoreCase);
        Execute(tx, """
            UPDATE devices SET name = $name, email = $email, cep = $cep, birth_date = $birth, gender = $gender, registered = 1,
                email_confirmed = $confirmed, updated_at = $now WHERE device_id = $device
            """, ("$name", name), ("$email", email), ("$cep", cep), ("$birth", birthDate), ("$gender", gender),
            ("$confirmed", sameEmail && device.EmailConfirmed ? 1 : 0), ("$now", now), ("$device", deviceId));
        return 0;
    });

    public void ConfirmEmail(string deviceId, long now) =>
        Execute(null, "UPDATE devices SET email_confirmed = 1, updated_at = $now WHERE device_id = $device", ("$now", now), ("$device", deviceId));

    /// <summary>The device's progress as pushed by the game. An invite code it names must be its own or free.</summary>
    public void Synchronize(string deviceId, int lastLevel, int points, string inviteCode, int latestDayReward, long now) => Run(tx =>
    {
        var device = Ensure(tx, deviceId, now);
        if (inviteCode.Length > 0 && inviteCode != device.InviteCode)
        {
            if (device.InviteCode != null)
                throw new BackendRefusal("the invite code is not the one of this device");
            if (OwnerOfCode(tx, inviteCode) != null)
                throw new BackendRefusal("the invite code belongs to another device");
            Execute(tx, "UPDATE devices SET invite_code = $code WHERE device_id = $device", ("$code", inviteCode), ("$device", deviceId));
        }
        Execute(tx, """
            UPDATE devices SET last_level = $level, points = $points, latest_day_reward = $day, updated_at = $now WHERE device_id = $device
            """, ("$level", lastLevel), ("$points", points), ("$day", latestDayReward), ("$now", now), ("$device", deviceId));
        return 0;
    });

    /// <summary>The device's invite code, made on the first ask: <see cref="InviteCodeLength"/> random digits no other device has.</summary>
    public string InviteCode(string deviceId, long now) => Run(tx =>
    {
        var device = Ensure(tx, deviceId, now);
        if (device.InviteCode != null) return device.InviteCode;
        string code;
        do code = string.Concat(Enumerable.Range(0, InviteCodeLength).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
        while (OwnerOfCode(tx, code) != null);
        Execute(tx, "UPDATE devices SET invite_code = $code, updated_at = $now WHERE device_id = $device", ("$code", code), ("$now", now), ("$device", deviceId));
        return code;
    });

    public void SetCountry(string deviceId, string country, long now) => Run(tx =>
    {
        Ensure(tx, deviceId, now);
        Execute(tx, "UPDATE devices SET country = $country, updated_at = $now WHERE device_id = $device", ("$country", country), ("$now", now), ("$device", deviceId));
        return 0;
    });

    /// <summary>Links the device to the inviter owning <paramref name="inviterCode"/>, once.</summary>
    public void SetIndication(string deviceId, string inviterCode, long now) => Run(tx =>
    {
        var device = Existing(tx, deviceId);
        if (device.IndicatedByCode != null) throw new BackendRefusal("the device already has an inviter");
        if (inviterCode == device.InviteCode) throw new BackendRefusal("a device cannot invite itself");
        if (OwnerOfCode(tx, inviterCode) == null) throw new BackendRefusal("no device has this invite code");
        Execute(tx, "UPDATE devices SET indicated_by_code = $code, updated_at = $now WHERE device_id = $device", ("$code", inviterCode), ("$now", now), ("$device", deviceId));
        return 0;
    });

    /// <summary>
    /// Books a gain of a type the device has not had yet: a positive or zero gain adds to the points. A negative
    /// one is accepted only as the game's acknowledgement of a PayPal request already debited for that amount; it
    /// is recorded without debiting again. Returns the points the gain stands for.
    /// </summary>
    public int Gain(string deviceId, string typeEvent, int points, string description, long now) => Run(tx =>
    {
        Existing(tx, deviceId);
        if (Scalar(tx, "SELECT COUNT(*) FROM gains WHERE device_id = $device AND type_event = $type", ("$device", deviceId), ("$type", typeEvent)) > 0)
            throw new BackendRefusal($"the gain '{typeEvent}' was already booked");
        var counted = true;
        if (points < 0)
        {
            var request = Scalar(tx, """
                SELECT COALESCE(MIN(id), 0) FROM requests WHERE device_id = $device AND kind = $kind AND points = $points AND acknowledged = 0
                """, ("$device", deviceId), ("$kind", BackendRequestKind.PayPal), ("$points", -points));
            if (!typeEvent.StartsWith("paypal_transfer_", StringComparison.Ordinal) || request == 0)
                throw new BackendRefusal("a negative gain must acknowledge a PayPal request of that amount");
            Execute(tx, "UPDATE requests SET acknowledged = 1 WHERE id = $id", ("$id", request));
            counted = false;
        }
        else
        {
            AddPoints(tx, deviceId, points, now);
        }
        Execute(tx, """
            INSERT INTO gains (device_id, type_event, points, description, counted, created_at) VALUES ($device, $type, $points, $description, $counted, $now)
            """, ("$device", deviceId), ("$type", typeEvent), ("$points", points), ("$description", description), ("$counted", counted ? 1 : 0), ("$now", now));
        return points;
    });

    /// <summary>Records a refusal of a daily challenge, so it is not offered again; it changes no points.</summary>
    public void Decline(string deviceId, string typeEvent, string description, long now) => Run(tx =>
    {
        Existing(tx, deviceId);
        Execute(tx, """
            INSERT INTO gains (device_id, type_event, points, description, counted, created_at) VALUES ($device, $type, 0, $description, 0, $now)
            ON CONFLICT DO NOTHING
            """, ("$device", deviceId), ("$type", typeEvent), ("$description", description), ("$now", now));
        return 0;
    });

    public bool HasGain(string deviceId, string typeEvent) =>
        Run(tx => Scalar(tx, "SELECT COUNT(*) FROM gains WHERE device_id = $device AND type_event = $type", ("$device", deviceId), ("$type", typeEvent)) > 0);

    /// <summary>
    /// Records a request that takes <paramref name="points"/> from the device, refusing it when the points are short
    /// (or, for a product, when none is left of <paramref name="stock"/>). Returns the points left.
    /// </summary>
    public int Debit(string deviceId, string kind, int points, double money, string details, long now, int? productId = null, int stock = 0) =>
        Run(tx =>
        {
            var device = Existing(tx, deviceId);
            if (device.Points < points) throw new BackendRefusal($"not enough points ({device.Points} of {points})");
            Take(tx, productId, stock);
            AddPoints(tx, deviceId, -points, now);
            Insert(tx, deviceId, kind, productId, points, money, details, now);
            return device.Points - points;
        });

    /// <summary>
    /// Records a request that takes <paramref name="points"/> of the <paramref name="available"/> points of the
    /// account's statement (booked there by the caller under <paramref name="typeGain"/>); the device's own points
    /// stay as they are. Refused when the points are short or, for a product, none is left of <paramref name="stock"/>.
    /// </summary>
    public LedgerRequest DebitStatement(string deviceId, string kind, int points, long available, string typeGain, string? requestKey, string details,
        long now, int? productId = null, int stock = 0) => Run(tx =>
    {
        Existing(tx, deviceId);
        if (available < points) throw new BackendRefusal($"not enough points ({available} of {points})");
        Take(tx, productId, stock);
        var id = Insert(tx, deviceId, kind, productId, points, 0, details, now);
        var left = available - points;
        Execute(tx, "UPDATE requests SET request_key = $key, type_gain = $type, points_left = $left WHERE id = $id",
            ("$key", (object?)requestKey ?? DBNull.Value), ("$type", typeGain), ("$left", left), ("$id", id));
        return new LedgerRequest(id, typeGain, left);
    });

    /// <summary>The request the device made earlier under <paramref name="requestKey"/>, if any.</summary>
    public LedgerRequest? FindRequest(string deviceId, string requestKey) => Run(tx =>
    {
        using var command = Command(tx, "SELECT id, type_gain, points_left FROM requests WHERE device_id = $device AND request_key = $key",
            ("$device", deviceId), ("$key", requestKey));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new LedgerRequest(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)) : null;
    });

    /// <summary>Undoes a request whose statement debit could not be booked: it is removed and its product goes back to the stock.</summary>
    public void Cancel(long requestId) => Run(tx =>
    {
        Execute(tx, """
            UPDATE stock SET taken = taken - 1 WHERE product_id = (SELECT product_id FROM requests WHERE id = $id) AND taken > 0
            """, ("$id", requestId));
        return Execute(tx, "DELETE FROM requests WHERE id = $id", ("$id", requestId));
    });

    /// <summary>The status an operator set for a product (answered as it is), or null when its stock and requests decide.</summary>
    public int? ProductStatus(int productId) => Run(tx =>
    {
        using var command = Command(tx, "SELECT status FROM product_status WHERE product_id = $product", ("$product", productId));
        return command.ExecuteScalar() is long status ? (int?)status : null;
    });

    public void SetProductStatus(int productId, int? status) => Run(tx => status is { } value
        ? Execute(tx, "INSERT INTO product_status (product_id, status) VALUES ($product, $status) ON CONFLICT (product_id) DO UPDATE SET status = $status",
            ("$product", productId), ("$status", value))
        : Execute(tx, "DELETE FROM product_status WHERE product_id = $product", ("$product", productId)));

    void Take(SqliteTransaction tx, int? productId, int stock)
    {
        if (productId is not { } product) return;
        if (Taken(tx, product) >= stock) throw new BackendRefusal("the product is out of stock");
        Execute(tx, "INSERT INTO stock (product_id, taken) VALUES ($product, 1) ON CONFLICT (product_id) DO UPDATE SET taken = taken + 1", ("$product", product));
    }

    /// <summary>Records a request that takes no points (a referral payout: <paramref name="indications"/> redeemed).</summary>
    public void RecordPayout(string deviceId, string kind, int indications, double money, string details, long now) => Run(tx =>
    {
        Existing(tx, deviceId);
        Insert(tx, deviceId, kind, null, indications, money, details, now);
        return 0;
    });

    public int Taken(int productId) => Run(tx => Taken(tx, productId));

    public bool HasPendingProduct(string deviceId, int productId) => Run(tx => Scalar(tx, """
        SELECT COUNT(*) FROM requests WHERE device_id = $device AND kind = $kind AND product_id = $product AND status = 'pending'
        """, ("$device", deviceId), ("$kind", BackendRequestKind.Product), ("$product", productId)) > 0);

    public IReadOnlyList<StoredRequest> Requests(string deviceId, string kind) => Run(tx =>
    {
        using var command = Command(tx, "SELECT points, money, status, created_at FROM requests WHERE device_id = $device AND kind = $kind ORDER BY id",
            ("$device", deviceId), ("$kind", kind));
        using var reader = command.ExecuteReader();
        var list = new List<StoredRequest>();
        while (reader.Read()) list.Add(new StoredRequest(kind, reader.GetInt32(0), reader.GetDouble(1), reader.GetString(2), reader.GetInt64(3)));
        return list;
    });

    /// <summary>The gains that changed the points and every request that took points, oldest first.</summary>
    public IReadOnlyList<StatementLine> Statement(string deviceId) => Run(tx =>
    {
        using var command = Command(tx, """
            SELECT created_at, description, points FROM gains WHERE device_id = $device AND counted = 1
            UNION ALL
            SELECT created_at, kind, -points FROM requests WHERE device_id = $device AND kind <> $payout
            ORDER BY 1
            """, ("$device", deviceId), ("$payout", BackendRequestKind.PixIndication));
        using var reader = command.ExecuteReader();
        var lines = new List<StatementLine>();
        while (reader.Read()) lines.Add(new StatementLine(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2)));
        return lines;
    });

    /// <summary>Devices this code's owner invited that reached <paramref name="qualifyingLevel"/>.</summary>
    public int QualifyingIndications(string inviteCode, int qualifyingLevel) => Run(tx => (int)Scalar(tx,
        "SELECT COUNT(*) FROM devices WHERE indicated_by_code = $code AND last_level >= $level", ("$code", inviteCode), ("$level", qualifyingLevel)));

    /// <summary>Marks pending payouts (Pix) created at or before <paramref name="createdBefore"/> as done; returns how many.</summary>
    public int CompletePayouts(long createdBefore, long now) => Run(tx => Execute(tx, """
        UPDATE requests SET status = 'done', updated_at = $now WHERE status = 'pending' AND kind IN ($pix, $indication) AND created_at <= $before
        """, ("$now", now), ("$pix", BackendRequestKind.Pix), ("$indication", BackendRequestKind.PixIndication), ("$before", createdBefore)));

    public void Dispose() => _connection.Dispose();

    T Run<T>(Func<SqliteTransaction, T> work)
    {
        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            var result = work(tx);
            tx.Commit();
            return result;
        }
    }

    DeviceRecord Ensure(SqliteTransaction tx, string deviceId, long now)
    {
        Execute(tx, "INSERT INTO devices (device_id, created_at, updated_at) VALUES ($device, $now, $now) ON CONFLICT DO NOTHING", ("$device", deviceId), ("$now", now));
        return Device(tx, deviceId)!;
    }

    DeviceRecord Existing(SqliteTransaction tx, string deviceId) => Device(tx, deviceId) ?? throw new BackendRefusal("unknown device");

    DeviceRecord? Device(SqliteTransaction tx, string deviceId)
    {
        using var command = Command(tx, """
            SELECT device_id, name, email, cep, birth_date, gender, registered, email_confirmed, country, last_level, points,
                invite_code, latest_day_reward, indicated_by_code FROM devices WHERE device_id = $device
            """, ("$device", deviceId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        string? Text(int i) => reader.IsDBNull(i) ? null : reader.GetString(i);
        return new DeviceRecord(reader.GetString(0), Text(1), Text(2), Text(3), Text(4), Text(5), reader.GetInt64(6) != 0, reader.GetInt64(7) != 0,
            Text(8), reader.GetInt32(9), reader.GetInt32(10), Text(11), reader.GetInt32(12), Text(13));
    }

    string? OwnerOf(SqliteTransaction tx, string deviceId)
    {
        using var command = Command(tx, "SELECT uid FROM devices WHERE device_id = $device", ("$device", deviceId));
        return command.ExecuteScalar() as string;
    }

    string? OwnerOfCode(SqliteTransaction tx, string code)
    {
        using var command = Command(tx, "SELECT device_id FROM devices WHERE invite_code = $code", ("$code", code));
        return command.ExecuteScalar() as string;
    }

    void AddPoints(SqliteTransaction tx, string deviceId, int points, long now)
    {
        var current = Scalar(tx, "SELECT points FROM devices WHERE device_id = $device", ("$device", deviceId));
        if (current + points > int.MaxValue) throw new BackendRefusal("the points would exceed the largest balance");
        Execute(tx, "UPDATE devices SET points = points + $points, updated_at = $now WHERE device_id = $device", ("$points", points), ("$now", now), ("$device", deviceId));
    }

    int Taken(SqliteTransaction tx, int productId) => (int)Scalar(tx, "SELECT COALESCE(MAX(taken), 0) FROM stock WHERE product_id = $product", ("$product", productId));

    long Insert(SqliteTransaction tx, string deviceId, string kind, int? productId, int points, double money, string details, long now) =>
        Scalar(tx, """
            INSERT INTO requests (device_id, kind, product_id, points, money, details, status, created_at, updated_at)
            VALUES ($device, $kind, $product, $points, $money, $details, 'pending', $now, $now)
            RETURNING id
            """, ("$device", deviceId), ("$kind", kind), ("$product", (object?)productId ?? DBNull.Value), ("$points", points), ("$money", money),
            ("$details", details), ("$now", now));

    long Scalar(SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(tx, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    int Execute(SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        lock (_gate)
        {
            using var command = Command(tx, sql, parameters);
            return command.ExecuteNonQuery();
        }
    }

    SqliteCommand Command(SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}

/// <summary>A stored request: its points (indications redeemed, for a referral payout), money, status and creation time.</summary>
public sealed record StoredRequest(string Kind, int Points, double Money, string Status, long CreatedAt);

/// <summary>A request booked in the account's statement: its id, the statement entry's type of gain and the points left then.</summary>
public sealed record LedgerRequest(long Id, string TypeGain, long PointsLeft);

/// <summary>One line of a device's statement.</summary>
public sealed record StatementLine(long CreatedAt, string Description, int Points);
