using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Authentication;

/// <summary>Accounts, refresh tokens (kept as hashes) and the mail outbox, in SQLite with synced commits.</summary>
public sealed class AccountStore : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly object _gate = new();

    public AccountStore(string file)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS accounts (
                uid TEXT PRIMARY KEY NOT NULL,
                email TEXT UNIQUE,
                password_hash TEXT,
                display_name TEXT,
                photo_url TEXT,
                email_verified INTEGER NOT NULL DEFAULT 0,
                disabled INTEGER NOT NULL DEFAULT 0,
                created_at INTEGER NOT NULL,
                last_login_at INTEGER NOT NULL,
                password_updated_at INTEGER NOT NULL DEFAULT 0,
                custom_attributes TEXT);
            CREATE TABLE IF NOT EXISTS refresh_tokens (
                token_hash TEXT PRIMARY KEY NOT NULL,
                uid TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                signed_in_at INTEGER,
                revoked INTEGER NOT NULL DEFAULT 0,
                provider TEXT,
                session_claims TEXT);
            CREATE TABLE IF NOT EXISTS outbox (
                oob_code TEXT PRIMARY KEY NOT NULL,
                uid TEXT NOT NULL,
                email TEXT NOT NULL,
                request_type TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                used INTEGER NOT NULL DEFAULT 0);
            """);
        // stores made before sessions kept their sign-in time and their revocation
        AddColumnIfMissing("refresh_tokens", "signed_in_at", "INTEGER");
        AddColumnIfMissing("refresh_tokens", "revoked", "INTEGER NOT NULL DEFAULT 0");
        AddColumnIfMissing("refresh_tokens", "provider", "TEXT");
        AddColumnIfMissing("refresh_tokens", "session_claims", "TEXT");
        AddColumnIfMissing("accounts", "custom_attributes", "TEXT");
    }

    public static string NormalizeEmail(string email) => email.Trim().ToLowerInvariant();

    public AccountRecord? FindByUid(string uid) => One("SELECT * FROM accounts WHERE uid = $a", uid);

    public AccountRecord? FindByEmail(string email) => One("SELECT * FROM accounts WHERE email = $a", NormalizeEmail(email));

    public void Insert(AccountRecord account)
    {
        lock (_gate)
        {
            using var command = Command("""
                INSERT INTO accounts (uid, email, password_hash, display_name, photo_url, email_verified, disabled, created_at, last_login_at, password_updated_at, custom_attributes)
                VALUES ($uid, $email, $hash, $name, $photo, $verified, $disabled, $created, $login, $pwd, $claims)
                """);
            Bind(command, account);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Stores the account; false when its e-mail now belongs to another account.</summary>
    public bool TryUpdate(AccountRecord account)
    {
        lock (_gate)
        {
            using var command = Command("""
                UPDATE accounts SET email = $email, password_hash = $hash, display_name = $name, photo_url = $photo,
                    email_verified = $verified, disabled = $disabled, created_at = $created, last_login_at = $login,
                    password_updated_at = $pwd, custom_attributes = $claims
                WHERE uid = $uid
                """);
            Bind(command, account);
            try
            {
                command.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 19) // UNIQUE constraint on email
            {
                return false;
            }
        }
    }

    /// <summary>A new refresh token for a session of the account that began at <paramref name="signedInAt"/>; only its hash is stored.</summary>
    /// <param name="provider">how the session signed in, when the account alone does not tell</param>
    /// <param name="claims">claims of the session's own (a custom token's), as a JSON object</param>
    public string IssueRefreshToken(string uid, long now, long signedInAt, string? provider = null, string? claims = null)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        lock (_gate)
        {
            using var command = Command("INSERT INTO refresh_tokens (token_hash, uid, created_at, signed_in_at, provider, session_claims) VALUES ($a, $b, $c, $d, $e, $f)", TokenHash(token), uid);
            command.Parameters.AddWithValue("$c", now);
            command.Parameters.AddWithValue("$d", signedInAt);
            command.Parameters.AddWithValue("$e", (object?)provider ?? DBNull.Value);
            command.Parameters.AddWithValue("$f", (object?)claims ?? DBNull.Value);
            command.ExecuteNonQuery();
        }
        return token;
    }

    /// <summary>The session of a refresh token, revoked or not; null for a token never issued.</summary>
    public RefreshSession? FindRefreshToken(string token)
    {
        lock (_gate)
        {
            using var command = Command("SELECT uid, COALESCE(signed_in_at, created_at), revoked, provider, session_claims FROM refresh_tokens WHERE token_hash = $a", TokenHash(token));
            using var reader = command.ExecuteReader();
            return reader.Read()
                ? new RefreshSession(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2) != 0, reader.IsDBNull(3) ? null : reader.GetString(3),
                    reader.IsDBNull(4) ? null : reader.GetString(4))
                : null;
        }
    }

    /// <summary>Ends every session of the account (after a password change); its tokens are kept to be answered as expired.</summary>
    public void RevokeRefreshTokens(string uid)
    {
        lock (_gate)
        {
            using var command = Command("UPDATE refresh_tokens SET revoked = 1 WHERE uid = $a", uid);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Removes the account, its sessions and its mails; false when there was none.</summary>
    public bool Delete(string uid)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            int removed;
            using (var account = Command("DELETE FROM accounts WHERE uid = $a", uid)) removed = account.ExecuteNonQuery();
            using (var sessions = Command("DELETE FROM refresh_tokens WHERE uid = $a", uid)) sessions.ExecuteNonQuery();
            using (var mails = Command("DELETE FROM outbox WHERE uid = $a", uid)) mails.ExecuteNonQuery();
            transaction.Commit();
            return removed > 0;
        }
    }

    /// <summary>Accounts in uid order after <paramref name="after"/>, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<AccountRecord> Page(string after, int count)
    {
        var uids = new List<string>();
        lock (_gate)
        {
            using var command = Command("SELECT uid FROM accounts WHERE uid > $a ORDER BY uid LIMIT $b", after);
            command.Parameters.AddWithValue("$b", count);
            using var reader = command.ExecuteReader();
            while (reader.Read()) uids.Add(reader.GetString(0));
        }
        return uids.Select(FindByUid).OfType<AccountRecord>().ToList();
    }

    public OutboxMail AddMail(string uid, string email, string requestType, long now)
    {
        var mail = new OutboxMail(Base64Url(RandomNumberGenerator.GetBytes(24)), uid, email, requestType, now, false);
        lock (_gate)
        {
            using var command = Command("INSERT INTO outbox (oob_code, uid, email, request_type, created_at) VALUES ($a, $b, $c, $d, $e)",
                mail.OobCode, uid, email, requestType);
            command.Parameters.AddWithValue("$e", now);
            command.ExecuteNonQuery();
        }
        return mail;
    }

    public OutboxMail? FindMail(string oobCode)
    {
        lock (_gate)
        {
            using var command = Command("SELECT oob_code, uid, email, request_type, created_at, used FROM outbox WHERE oob_code = $a", oobCode);
            using var reader = command.ExecuteReader();
            return reader.Read() ? ReadMail(reader) : null;
        }
    }

    public void MarkMailUsed(string oobCode)
    {
        lock (_gate)
        {
            using var command = Command("UPDATE outbox SET used = 1 WHERE oob_code = $a", oobCode);
            command.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<OutboxMail> Mails()
    {
        lock (_gate)
        {
            using var command = Command("SELECT oob_code, uid, email, request_type, created_at, used FROM outbox ORDER BY created_at, rowid");
            using var reader = command.ExecuteReader();
            var mails = new List<OutboxMail>();
            while (reader.Read()) mails.Add(ReadMail(reader));
            return mails;
        }
    }

    public void Dispose() => _connection.Dispose();

    private static OutboxMail ReadMail(SqliteDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetInt64(5) != 0);

    private AccountRecord? One(string sql, string argument)
    {
        lock (_gate)
        {
            using var command = Command(sql, argument);
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            string? Text(string column) => reader.IsDBNull(reader.GetOrdinal(column)) ? null : reader.GetString(reader.GetOrdinal(column));
            long Number(string column) => reader.GetInt64(reader.GetOrdinal(column));
            return new AccountRecord(Text("uid")!, Text("email"), Text("password_hash"), Text("display_name"), Text("photo_url"),
                Number("email_verified") != 0, Number("disabled") != 0, Number("created_at"), Number("last_login_at"),
                Number("password_updated_at"), Text("custom_attributes"));
        }
    }

    private static void Bind(SqliteCommand command, AccountRecord account)
    {
        command.Parameters.AddWithValue("$uid", account.Uid);
        command.Parameters.AddWithValue("$email", (object?)account.Email ?? DBNull.Value);
        command.Parameters.AddWithValue("$hash", (object?)account.PasswordHash ?? DBNull.Value);
        command.Parameters.AddWithValue("$name", (object?)account.DisplayName ?? DBNull.Value);
        command.Parameters.AddWithValue("$photo", (object?)account.PhotoUrl ?? DBNull.Value);
        command.Parameters.AddWithValue("$verified", account.EmailVerified ? 1 : 0);
        command.Parameters.AddWithValue("$disabled", account.Disabled ? 1 : 0);
        command.Parameters.AddWithValue("$created", account.CreatedAt);
        command.Parameters.AddWithValue("$login", account.LastLoginAt);
        command.Parameters.AddWithValue("$pwd", account.PasswordUpdatedAt);
        command.Parameters.AddWithValue("$claims", (object?)account.CustomAttributes ?? DBNull.Value);
    }

    private SqliteCommand Command(string sql, params string[] arguments)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        for (var i = 0; i < arguments.Length; i++) command.Parameters.AddWithValue("$" + (char)('a' + i), arguments[i]);
        return command;
    }

    private void AddColumnIfMissing(string table, string column, string definition)
    {
        using (var command = Command($"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = $a", column))
            if ((long)command.ExecuteScalar()! > 0) return;
        Execute($"ALTER TABLE {table} ADD COLUMN {column} {definition}");
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
