using System.Security.Cryptography;
using System.Text;
using Candeo.Services.Authentication;
using Microsoft.Data.Sqlite;

namespace Services.Tests.Authentication;

public sealed class AccountStoreTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "candeo-accounts-" + Guid.NewGuid().ToString("N") + ".sqlite");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(_file + suffix);
    }

    [Fact]
    public void A_store_from_before_sessions_kept_their_sign_in_time_keeps_its_refresh_tokens()
    {
        using (var old = new SqliteConnection($"Data Source={_file};Pooling=False"))
        {
            old.Open();
            using var command = old.CreateCommand();
            command.CommandText = """
                CREATE TABLE refresh_tokens (token_hash TEXT PRIMARY KEY NOT NULL, uid TEXT NOT NULL, created_at INTEGER NOT NULL);
                INSERT INTO refresh_tokens VALUES ($hash, 'uid-1', 1700000000000);
                """;
            command.Parameters.AddWithValue("$hash", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("old-token"))));
            command.ExecuteNonQuery();
        }

        using var store = new AccountStore(_file);
        Assert.Equal(new RefreshSession("uid-1", 1700000000000, false), store.FindRefreshToken("old-token"));

        var fresh = store.IssueRefreshToken("uid-1", 1800000000000, 1750000000000);
        store.RevokeRefreshTokens("uid-1");
        Assert.Equal(new RefreshSession("uid-1", 1750000000000, true), store.FindRefreshToken(fresh));
        Assert.True(store.FindRefreshToken("old-token")!.Revoked);
        Assert.Null(store.FindRefreshToken("never-issued"));
    }
}
