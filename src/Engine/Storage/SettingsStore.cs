using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BubbleRescue.Engine;

/// <summary>
/// Typed key-value settings (int, float, text) cached in memory and saved explicitly to a SQLite file.
/// A save writes every change in one transaction: a process killed at any moment leaves the old or the new values.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private SqliteConnection? _db;
    private bool _wipe;

    private SettingsStore(string? path) => FilePath = path;

    public string? FilePath { get; }

    /// <summary>A store that is never written to disk.</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens the store file; a file that is not a valid store is moved aside and an empty store is used.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            store.Connect();
        }
        catch (SqliteException e)
        {
            store._db?.Dispose();
            store._db = null;
            SqliteConnection.ClearAllPools();
            var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
            Log.Error($"Settings file '{path}' is not a valid store ({e.Message}); moved to '{aside}', starting empty.");
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, aside + suffix, true);
            store._values.Clear();
            store.Connect();
        }
        return store;
    }

    private void Connect()
    {
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM settings;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            _values[r.GetString(0)] = new Value((Kind)r.GetInt32(1), r.GetString(2));
    }

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.Int && int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.Float && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));

    public void SetString(string key, string value) => Set(key, new Value(Kind.Text, value ?? ""));

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _dirty.Remove(key);
                _deleted.Add(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _dirty.Clear();
            _deleted.Clear();
            _wipe = true;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
                return _values.Keys.ToArray();
        }
    }

    /// <summary>Writes every change since the last save in one transaction.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_db is null || (!_wipe && _dirty.Count == 0 && _deleted.Count == 0))
                return;
            using var tx = _db.BeginTransaction();
            if (_wipe)
                Run(tx, "DELETE FROM settings;");
            foreach (var key in _deleted)
                Run(tx, "DELETE FROM settings WHERE key = $k;", key);
            foreach (var key in _dirty)
            {
                var v = _values[key];
                Run(tx, "INSERT INTO settings (key, kind, value) VALUES ($k, $kind, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
                    key, (int)v.Kind, v.Text);
            }
            tx.Commit();
            _wipe = false;
            _dirty.Clear();
            _deleted.Clear();
        }
    }

    private void Run(SqliteTransaction tx, string sql, string? key = null, int kind = 0, string? value = null)
    {
        using var cmd = _db!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        if (key is not null)
            cmd.Parameters.AddWithValue("$k", key);
        if (value is not null)
        {
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$v", value);
        }
        cmd.ExecuteNonQuery();
    }

    private void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = v;
            _deleted.Remove(key);
            _dirty.Add(key);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _db?.Dispose();
            _db = null;
        }
    }

    private enum Kind
    {
        Int = 0,
        Float = 1,
        Text = 2,
    }

    private readonly record struct Value(Kind Kind, string Text);
}
