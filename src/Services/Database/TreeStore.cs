using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Database;

/// <summary>
/// The database tree in SQLite: one row per leaf, keyed by its path ("/players/abc/lifes"). A subtree is one
/// key range ("/p" itself, or everything between "/p/" and "/p0", '0' following '/'), so reading, replacing and
/// deleting a subtree are range scans on the primary key. No leaf ever has leaves below it.
/// </summary>
public sealed class TreeStore
{
    private readonly string _connectionString;

    public TreeStore(string file)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true }.ToString();
        using var connection = OpenConnection();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, "CREATE TABLE IF NOT EXISTS tree (path TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;");
    }

    /// <summary>A connection whose commits are on disk when they return (write-ahead log synced on commit).</summary>
    public SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;");
        return connection;
    }

    public static JsonNode? Read(SqliteConnection connection, TreePath path) =>
        JsonTree.Build(path.StorageKey, Leaves(connection, path));

    public static IEnumerable<KeyValuePair<string, string>> Leaves(SqliteConnection connection, TreePath path)
    {
        var key = path.StorageKey;
        using (var exact = Command(connection, "SELECT value FROM tree WHERE path = $p", ("$p", key)))
        {
            if (exact.ExecuteScalar() is string leaf)
            {
                yield return new(key, leaf);
                yield break;
            }
        }
        using var range = Command(connection, "SELECT path, value FROM tree WHERE path > $lo AND path < $hi ORDER BY path",
            ("$lo", key + "/"), ("$hi", key + "0"));
        using var reader = range.ExecuteReader();
        while (reader.Read()) yield return new(reader.GetString(0), reader.GetString(1));
    }

    /// <summary>The names of the children of <paramref name="path"/>, or the leaf itself, one index seek per child.</summary>
    public static JsonNode? Shallow(SqliteConnection connection, TreePath path)
    {
        var key = path.StorageKey;
        using (var exact = Command(connection, "SELECT value FROM tree WHERE path = $p", ("$p", key)))
        {
            if (exact.ExecuteScalar() is string leaf) return JsonNode.Parse(leaf);
        }
        var children = new JsonObject();
        using var next = Command(connection, "SELECT path FROM tree WHERE path >= $from AND path < $hi ORDER BY path LIMIT 1",
            ("$from", key + "/"), ("$hi", key + "0"));
        while (next.ExecuteScalar() is string found)
        {
            var rest = found[(key.Length + 1)..];
            var slash = rest.IndexOf('/');
            var child = slash < 0 ? rest : rest[..slash];
            children[child] = true;
            // past this child's own leaf, or past its whole subtree
            next.Parameters["$from"].Value = slash < 0 ? found + "\u0001" : key + "/" + child + "0";
        }
        return children.Count == 0 ? null : children;
    }

    /// <summary>Replaces the value at <paramref name="path"/>; null deletes it. Runs inside the caller's transaction.</summary>
    public static void Set(SqliteConnection connection, TreePath path, JsonNode? value)
    {
        var key = path.StorageKey;
        using (var delete = Command(connection, "DELETE FROM tree WHERE path = $p", ("$p", key)))
        {
            delete.ExecuteNonQuery();
            // a leaf above the new value would now have children
            for (var ancestor = path; !ancestor.IsRoot;)
            {
                ancestor = ancestor.Parent;
                delete.Parameters["$p"].Value = ancestor.StorageKey;
                delete.ExecuteNonQuery();
            }
        }
        using (var range = Command(connection, "DELETE FROM tree WHERE path > $lo AND path < $hi", ("$lo", key + "/"), ("$hi", key + "0")))
            range.ExecuteNonQuery();

        var leaves = new List<KeyValuePair<string, string>>();
        JsonTree.Flatten(value, key, leaves);
        if (leaves.Count == 0) return;
        using var insert = Command(connection, "INSERT INTO tree (path, value) VALUES ($p, $v)", ("$p", ""), ("$v", ""));
        foreach (var (leafKey, text) in leaves)
        {
            insert.Parameters["$p"].Value = leafKey;
            insert.Parameters["$v"].Value = text;
            insert.ExecuteNonQuery();
        }
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, string Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
