using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Candeo.Services.Database;

/// <summary>
/// The database tree in SQLite. Small leaves are rows of "tree", keyed by their path ("/players/abc/lifes"), so a
/// subtree's leaves are one key range ("/p" itself, or everything between "/p/" and "/p0", '0' following '/').
/// Large objects and long leaves are kept as runs of siblings in "packed" (see <see cref="StorePlan"/>), out of
/// that range, so that neither writing them nor writing beside them walks over their keys. Every location is
/// held in exactly one place: a leaf row, a member of one run, or rows and runs below it.
/// </summary>
public sealed class TreeStore
{
    private readonly string _connectionString;

    // Set before the first run is written and never cleared: without runs, reads and writes skip looking for them.
    private volatile bool _hasRuns;

    // Set once a value with a priority is stored and never cleared: without any, reads need no pass to hide them.
    private volatile bool _hasPriorities;

    public TreeStore(string file)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true }.ToString();
        using var connection = OpenConnection();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS tree (path TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS packed (id INTEGER PRIMARY KEY, parent TEXT NOT NULL, first TEXT NOT NULL, last TEXT NOT NULL, body TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS packed_by_parent ON packed (parent, first, last);
            CREATE TABLE IF NOT EXISTS marks (name TEXT PRIMARY KEY NOT NULL) WITHOUT ROWID;
            """);
        using var any = Command(connection, "SELECT EXISTS (SELECT 1 FROM packed)");
        _hasRuns = (long)any.ExecuteScalar()! != 0;
        using var priorities = Command(connection, "SELECT EXISTS (SELECT 1 FROM marks WHERE name = 'priorities')");
        _hasPriorities = (long)priorities.ExecuteScalar()! != 0;
    }

    /// <summary>Whether any value was ever stored with a priority (kept as ".priority" children, ".value" for a leaf).</summary>
    public bool HasPriorities => _hasPriorities;

    /// <summary>Notes, inside the writer's transaction, that values with priorities are stored from now on.</summary>
    public void MarkPriorities(SqliteConnection connection)
    {
        if (_hasPriorities) return;
        Execute(connection, "INSERT OR IGNORE INTO marks (name) VALUES ('priorities')");
        _hasPriorities = true;
    }

    /// <summary>A connection whose commits are on disk when they return (write-ahead log synced on commit).</summary>
    public SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000;");
        return connection;
    }

    public JsonNode? Read(SqliteConnection connection, TreePath path)
    {
        var key = path.StorageKey;
        var entries = new List<KeyValuePair<string, string>>();
        if (_hasRuns && Covering(connection, path) is { } covering)
        {
            using (covering)
                Flatten(covering.MemberKey, covering.Member, entries);
            return JsonTree.Build(key, entries.Where(e => Within(e.Key, key)));
        }
        using (var exact = Command(connection, "SELECT value FROM tree WHERE path = $p", ("$p", key)))
        {
            if (exact.ExecuteScalar() is string leaf) return JsonNode.Parse(leaf);
        }
        using (var range = Command(connection, "SELECT path, value FROM tree WHERE path > $lo AND path < $hi", ("$lo", key + "/"), ("$hi", key + "0")))
        using (var reader = range.ExecuteReader())
        {
            while (reader.Read()) entries.Add(new(reader.GetString(0), reader.GetString(1)));
        }
        if (_hasRuns)
        {
            using var runs = Command(connection, "SELECT parent, body FROM packed WHERE parent = $p OR (parent > $lo AND parent < $hi)",
                ("$p", key), ("$lo", key + "/"), ("$hi", key + "0"));
            using var reader = runs.ExecuteReader();
            while (reader.Read())
            {
                using var body = JsonDocument.Parse(reader.GetString(1));
                var parent = reader.GetString(0);
                foreach (var member in body.RootElement.EnumerateObject()) Flatten(parent + "/" + member.Name, member.Value, entries);
            }
        }
        return JsonTree.Build(key, entries);
    }

    /// <summary>Hands every leaf at and below <paramref name="path"/> (storage key, JSON text) to <paramref name="leaf"/>, one row at a time.</summary>
    public void ForEachLeaf(SqliteConnection connection, TreePath path, Action<string, string> leaf)
    {
        var key = path.StorageKey;
        var entries = new List<KeyValuePair<string, string>>();
        void Hand()
        {
            foreach (var (entryKey, text) in entries) leaf(entryKey, text);
            entries.Clear();
        }
        if (_hasRuns && Covering(connection, path) is { } covering)
        {
            using (covering)
                Flatten(covering.MemberKey, covering.Member, entries);
            foreach (var (entryKey, text) in entries.Where(e => Within(e.Key, key))) leaf(entryKey, text);
            return;
        }
        using (var rows = Command(connection, "SELECT path, value FROM tree WHERE path = $p OR (path > $lo AND path < $hi)", ("$p", key), ("$lo", key + "/"), ("$hi", key + "0")))
        using (var reader = rows.ExecuteReader())
        {
            while (reader.Read()) leaf(reader.GetString(0), reader.GetString(1));
        }
        if (!_hasRuns) return;
        using var runs = Command(connection, "SELECT parent, body FROM packed WHERE parent = $p OR (parent > $lo AND parent < $hi)",
            ("$p", key), ("$lo", key + "/"), ("$hi", key + "0"));
        using var runReader = runs.ExecuteReader();
        while (runReader.Read())
        {
            using (var body = JsonDocument.Parse(runReader.GetString(1)))
            {
                var parent = runReader.GetString(0);
                foreach (var member in body.RootElement.EnumerateObject()) Flatten(parent + "/" + member.Name, member.Value, entries);
            }
            Hand();
        }
    }

    /// <summary>The names of the children of <paramref name="path"/>, or the leaf itself, one index seek per child.</summary>
    public JsonNode? Shallow(SqliteConnection connection, TreePath path)
    {
        if (_hasRuns && Covering(connection, path) is not null) return ShallowOf(Read(connection, path));
        var key = path.StorageKey;
        using (var exact = Command(connection, "SELECT value FROM tree WHERE path = $p", ("$p", key)))
        {
            if (exact.ExecuteScalar() is string leaf) return JsonNode.Parse(leaf);
        }
        var names = new SortedSet<string>(CodePointOrder.Instance);
        using (var next = Command(connection, "SELECT path FROM tree WHERE path >= $from AND path < $hi ORDER BY path LIMIT 1",
                   ("$from", key + "/"), ("$hi", key + "0")))
        {
            while (next.ExecuteScalar() is string found)
            {
                var child = ChildName(key, found);
                names.Add(child);
                // past this child's own leaf, or past its whole subtree
                next.Parameters["$from"].Value = found.Length == key.Length + 1 + child.Length ? found + "\u0001" : key + "/" + child + "0";
            }
        }
        if (_hasRuns)
        {
            using var runs = Command(connection, "SELECT parent, body FROM packed WHERE parent = $p OR (parent > $lo AND parent < $hi)",
                ("$p", key), ("$lo", key + "/"), ("$hi", key + "0"));
            using var reader = runs.ExecuteReader();
            while (reader.Read())
            {
                var parent = reader.GetString(0);
                if (parent.Length > key.Length)
                {
                    names.Add(ChildName(key, parent));
                    continue;
                }
                using var body = JsonDocument.Parse(reader.GetString(1));
                foreach (var member in body.RootElement.EnumerateObject()) names.Add(member.Name);
            }
        }
        if (names.Count == 0) return null;
        var children = new JsonObject();
        foreach (var name in names) children[name] = true;
        return children;
    }

    /// <summary>About how many bytes are stored at and below <paramref name="path"/>, counted no further than past <paramref name="limit"/>.</summary>
    public long StoredBytes(SqliteConnection connection, TreePath path, long limit)
    {
        var key = path.StorageKey;
        if (_hasRuns && Covering(connection, path) is { } covering)
        {
            // within one member of a run: its size bounds what the path holds
            using (covering)
                return System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(covering.Member).Length;
        }
        long total = 0;
        foreach (var sql in new[]
                 {
                     "SELECT length(value) FROM tree WHERE path = $p OR (path > $lo AND path < $hi)",
                     "SELECT length(body) FROM packed WHERE parent = $p OR (parent > $lo AND parent < $hi)",
                 })
        {
            if (sql.Contains("packed", StringComparison.Ordinal) && !_hasRuns) break;
            using var command = Command(connection, sql, ("$p", key), ("$lo", key + "/"), ("$hi", key + "0"));
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                total += reader.GetInt64(0);
                if (total > limit) return total;
            }
        }
        return total;
    }

    /// <summary>Replaces the value at <paramref name="path"/> with the one <paramref name="plan"/> lays out. Runs inside the caller's transaction.</summary>
    public void Set(SqliteConnection connection, TreePath path, StorePlan plan)
    {
        Erase(connection, path);
        Write(connection, plan);
    }

    /// <summary>Removes the value at <paramref name="path"/> and every leaf above it, which would now have children.</summary>
    private void Erase(SqliteConnection connection, TreePath path)
    {
        var key = path.StorageKey;
        using (var delete = Command(connection, "DELETE FROM tree WHERE path = $p", ("$p", key)))
        {
            delete.ExecuteNonQuery();
            for (var ancestor = path; !ancestor.IsRoot;)
            {
                ancestor = ancestor.Parent;
                delete.Parameters["$p"].Value = ancestor.StorageKey;
                delete.ExecuteNonQuery();
            }
        }
        if (_hasRuns && Covering(connection, path) is { } covering)
        {
            using (covering)
            {
                TakeOut(connection, covering);
                var memberPath = TreePath.Parse(covering.MemberKey);
                if (memberPath.Depth < path.Depth && covering.Member.ValueKind == JsonValueKind.Object)
                {
                    var rest = JsonTree.With(JsonNode.Parse(covering.Member.GetRawText()), memberPath.RelativeTo(path), null);
                    Write(connection, StorePlan.For(memberPath, rest));
                }
            }
        }
        using (var range = Command(connection, "DELETE FROM tree WHERE path > $lo AND path < $hi", ("$lo", key + "/"), ("$hi", key + "0")))
            range.ExecuteNonQuery();
        if (_hasRuns)
        {
            using var runs = Command(connection, "DELETE FROM packed WHERE parent = $p OR (parent > $lo AND parent < $hi)",
                ("$p", key), ("$lo", key + "/"), ("$hi", key + "0"));
            runs.ExecuteNonQuery();
        }
    }

    private void Write(SqliteConnection connection, StorePlan plan)
    {
        if (plan.Leaves.Count > 0)
        {
            using var insert = Command(connection, "INSERT INTO tree (path, value) VALUES ($p, $v)", ("$p", ""), ("$v", ""));
            foreach (var (leafKey, text) in plan.Leaves)
            {
                insert.Parameters["$p"].Value = leafKey;
                insert.Parameters["$v"].Value = text;
                insert.ExecuteNonQuery();
            }
        }
        if (plan.Runs.Count > 0)
        {
            _hasRuns = true;
            using var insert = Command(connection, "INSERT INTO packed (parent, first, last, body) VALUES ($p, $f, $l, $b)", ("$p", ""), ("$f", ""), ("$l", ""), ("$b", ""));
            foreach (var run in plan.Runs)
            {
                insert.Parameters["$p"].Value = run.Parent;
                insert.Parameters["$f"].Value = run.First;
                insert.Parameters["$l"].Value = run.Last;
                insert.Parameters["$b"].Value = run.Body;
                insert.ExecuteNonQuery();
            }
        }
    }

    /// <summary>The run member that holds <paramref name="path"/> (itself or an ancestor of it), if any.</summary>
    private static CoveringMember? Covering(SqliteConnection connection, TreePath path)
    {
        using var find = Command(connection, "SELECT id, body FROM packed WHERE parent = $p AND first <= $c AND last >= $c", ("$p", ""), ("$c", ""));
        var parent = "";
        foreach (var name in path.Segments)
        {
            find.Parameters["$p"].Value = parent;
            find.Parameters["$c"].Value = name;
            using (var reader = find.ExecuteReader())
            {
                while (reader.Read())
                {
                    var body = JsonDocument.Parse(reader.GetString(1));
                    if (body.RootElement.TryGetProperty(name, out var member))
                        return new CoveringMember(reader.GetInt64(0), parent, parent + "/" + name, body, member);
                    body.Dispose();
                }
            }
            parent += "/" + name;
        }
        return null;
    }

    /// <summary>Rewrites the run of <paramref name="covering"/> without that member, or deletes it when none is left.</summary>
    private static void TakeOut(SqliteConnection connection, CoveringMember covering)
    {
        var name = covering.MemberKey[(covering.Parent.Length + 1)..];
        var rest = covering.Body.RootElement.EnumerateObject().Where(m => m.Name != name).ToList();
        if (rest.Count == 0)
        {
            using var delete = Command(connection, "DELETE FROM packed WHERE id = $id", ("$id", covering.RunId));
            delete.ExecuteNonQuery();
            return;
        }
        var body = new StringBuilder();
        foreach (var member in rest) body.Append(body.Length == 0 ? '{' : ',').Append(StorePlan.Quote(member.Name)).Append(':').Append(member.Value.GetRawText());
        var names = rest.Select(m => m.Name).Order(CodePointOrder.Instance).ToList();
        using var update = Command(connection, "UPDATE packed SET first = $f, last = $l, body = $b WHERE id = $id",
            ("$f", names[0]), ("$l", names[^1]), ("$b", body.Append('}').ToString()), ("$id", covering.RunId));
        update.ExecuteNonQuery();
    }

    private static void Flatten(string key, JsonElement element, List<KeyValuePair<string, string>> entries)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            entries.Add(new(key, element.GetRawText()));
            return;
        }
        foreach (var member in element.EnumerateObject()) Flatten(key + "/" + member.Name, member.Value, entries);
    }

    private static bool Within(string entry, string key) =>
        entry.Length == key.Length ? entry == key : entry.Length > key.Length && entry[key.Length] == '/' && entry.StartsWith(key, StringComparison.Ordinal);

    private static string ChildName(string key, string descendant)
    {
        var rest = descendant[(key.Length + 1)..];
        var slash = rest.IndexOf('/');
        return slash < 0 ? rest : rest[..slash];
    }

    private static JsonNode? ShallowOf(JsonNode? value)
    {
        if (value is not JsonObject and not JsonArray) return value;
        var children = new JsonObject();
        if (value is JsonObject obj)
            foreach (var (name, _) in obj) children[name] = true;
        else
            for (var i = 0; i < ((JsonArray)value).Count; i++)
                if (((JsonArray)value)[i] != null) children[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = true;
        return children;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    /// <summary>A run member found for a path: the run, the member's own path and its value (alive while this is).</summary>
    private sealed class CoveringMember(long runId, string parent, string memberKey, JsonDocument body, JsonElement member) : IDisposable
    {
        public long RunId { get; } = runId;
        public string Parent { get; } = parent;
        public string MemberKey { get; } = memberKey;
        public JsonDocument Body { get; } = body;
        public JsonElement Member { get; } = member;

        public void Dispose() => Body.Dispose();
    }
}
