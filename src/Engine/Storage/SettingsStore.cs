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
    private bool _readOnly;
    private bool _saveFailed;

    private SettingsStore(string? path) => FilePath = path;

    public string? FilePath { get; }

    /// <summary>A store that is never written to disk.</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>False when the file or its folder cannot be written: changes stay in memory only.</summary>
    public bool CanSave => _db is not null && !_readOnly;

    /// <summary>
    /// Opens the store file; never throws. A file that cannot be opened or read as a store (whatever the error)
    /// is moved aside and an empty store is used. A store that cannot be written (read-only file or folder)
    /// is read and kept in memory. Both are reported through <see cref="DataNotices"/>.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        path = Path.GetFullPath(path);
        var store = new SettingsStore(path);
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            OwnerOnly.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings folder '{folder}' cannot be created ({e.Message}).");
            DataNotices.Report(new DataNotice(DataProblem.CannotSave, path));
            return store;
        }

        var writable = DataFolder.CanWriteIn(folder) && (!File.Exists(path) || CanOpenForWrite(path));
        try
        {
            if (Directory.Exists(path))
                throw new IOException("a folder is in the place of the file");
            if (writable)
                OwnerOnly.EnsureFile(path);
            else if (!File.Exists(path))
                throw new UnauthorizedAccessException("the folder cannot be written");
            if (writable)
                store.Connect(readOnly: false);
            else
                store.ConnectReadOnly();
            if (!writable)
            {
                store._readOnly = true;
                DataNotices.Report(new DataNotice(DataProblem.CannotSave, path));
            }
            return store;
        }
        catch (Exception e)
        {
            store.Close();
            store._values.Clear();
            if (!writable && !File.Exists(path) && !Directory.Exists(path))
            {
                Log.Error($"Settings file '{path}' cannot be created ({e.Message}).");
                DataNotices.Report(new DataNotice(DataProblem.CannotSave, path));
                return store;
            }
            Log.Error($"Settings file '{path}' is not a valid store ({e.GetType().Name}: {e.Message}).");
            var aside = DataFolder.MoveAside(path, "-wal", "-shm", "-journal");
            if (aside is null)
            {
                // It stays where it is for a later, luckier start; nothing is written over it.
                DataNotices.Report(new DataNotice(DataProblem.CannotSave, path));
                return store;
            }
            DataNotices.Report(new DataNotice(DataProblem.Reset, path, aside));
            try
            {
                OwnerOnly.EnsureFile(path);
                store.Connect(readOnly: false);
            }
            catch (Exception again)
            {
                store.Close();
                store._values.Clear();
                Log.Error($"A new settings file '{path}' cannot be made either ({again.Message}); keeping settings in memory.");
                DataNotices.Report(new DataNotice(DataProblem.CannotSave, path));
            }
            return store;
        }
    }

    // A read-only folder has no room for the shared-memory file a reader wants; opened as immutable, the file
    // is read as it lies.
    private void ConnectReadOnly()
    {
        try
        {
            Connect(readOnly: true);
        }
        catch (SqliteException)
        {
            Close();
            _values.Clear();
            Connect(readOnly: true, immutable: true);
        }
    }

    private static bool CanOpenForWrite(string path)
    {
        try
        {
            using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Connect(bool readOnly, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(FilePath!).AbsoluteUri + "?immutable=1" : FilePath,
            Pooling = false,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
        };
        _db = new SqliteConnection(builder.ToString());
        _db.Open();
        // Read and check before anything is written, so a file moved aside is the file as it was found.
        // A broken page or index shows up here rather than in the middle of a save.
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var verdict = check.ExecuteScalar() as string;
            if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
                throw new InvalidDataException($"integrity check: {verdict ?? "no answer"}");
        }
        bool hasTable;
        using (var probe = _db.CreateCommand())
        {
            probe.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings';";
            hasTable = Convert.ToInt64(probe.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
        }
        if (hasTable)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT key, kind, value FROM settings;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                _values[r.GetString(0)] = new Value((Kind)r.GetInt32(1), r.GetString(2));
        }
        if (readOnly)
            return;
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
        // A table of another layout fails here, not at the first save.
        Exec("SELECT key, kind, value FROM settings LIMIT 0;");
    }

    private void Close()
    {
        _db?.Dispose();
        _db = null;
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

    /// <summary>
    /// Writes every change since the last save in one transaction. Never throws: a store that cannot be written
    /// keeps its changes in memory (and tries again at the next save) and says so once.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_wipe && _dirty.Count == 0 && _deleted.Count == 0)
                return;
            if (_db is null || _readOnly)
            {
                if (FilePath is not null)
                    DataNotices.Report(new DataNotice(DataProblem.CannotSave, FilePath));
                return;
            }
            try
            {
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
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                if (!_saveFailed)
                    Log.Error($"Settings could not be saved to '{FilePath}': {e.Message}");
                _saveFailed = true;
                DataNotices.Report(new DataNotice(DataProblem.CannotSave, FilePath!));
                return;
            }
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
