using Microsoft.Data.Sqlite;

namespace SirenCity.Platform;

/// <summary>Persistent key-value store of 32-bit integers and floats on SQLite. Reads come from memory;
/// the writes of a frame are committed in one transaction at its end. A missing key reads 0 or the reader's default.</summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _meta = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirtyMeta = new(StringComparer.Ordinal);
    private readonly SqliteConnection? _db;
    private readonly DebugLog _log;
    private bool _writeFailureReported;

    private readonly record struct Entry(bool IsFloat, int Int, float Float);

    private PreferenceStore(SqliteConnection? db, DebugLog log, string? path)
    {
        _db = db;
        _log = log;
        FilePath = path;
    }

    /// <summary>The store's file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Set when the file on disk could not be read and was moved aside.</summary>
    public string? SetAsidePath { get; private set; }

    public static PreferenceStore Open(string? directory, DebugLog log)
    {
        if (directory is null) return new PreferenceStore(null, log, null);
        Directory.CreateDirectory(directory);
        string path = System.IO.Path.Combine(directory, FileName);
        try
        {
            return Load(path, log);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            SqliteConnection.ClearAllPools();
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
            log.Error($"preference store '{path}' is damaged ({e.Message}); moved it to '{aside}' and started a fresh store");
            var fresh = Load(path, log);
            fresh.SetAsidePath = aside;
            return fresh;
        }
    }

    private static PreferenceStore Load(string path, DebugLog log)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            Exec(db, "PRAGMA synchronous=NORMAL;");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                string? verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check says '{verdict}'");
            }
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, is_float INTEGER NOT NULL, int_value INTEGER NOT NULL, float_value REAL NOT NULL);");
            Exec(db, "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);");
            var store = new PreferenceStore(db, log, path);
            using (var read = db.CreateCommand())
            {
                read.CommandText = "SELECT key, is_float, int_value, float_value FROM prefs;";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    bool isFloat = r.GetInt64(1) != 0;
                    long iv = r.GetInt64(2);
                    if (iv is < int.MinValue or > int.MaxValue) throw new InvalidDataException($"key '{r.GetString(0)}' holds {iv}, outside 32 bits");
                    store._values[r.GetString(0)] = new Entry(isFloat, (int)iv, (float)r.GetDouble(3));
                }
            }
            using (var read = db.CreateCommand())
            {
                read.CommandText = "SELECT key, value FROM meta;";
                using var r = read.ExecuteReader();
                while (r.Read()) store._meta[r.GetString(0)] = r.GetString(1);
            }
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && !e.IsFloat ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.IsFloat ? e.Float : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool IsFloat(string key) => _values.TryGetValue(key, out var e) && e.IsFloat;

    public void SetInt(string key, int value)
    {
        _values[key] = new Entry(false, value, 0f);
        _dirty.Add(key);
    }

    public void SetFloat(string key, float value)
    {
        _values[key] = new Entry(true, 0, value);
        _dirty.Add(key);
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Engine-side text values (the install identifier); not visible to the game's keys.</summary>
    public string? GetMeta(string key) => _meta.TryGetValue(key, out var v) ? v : null;

    public void SetMeta(string key, string value)
    {
        _meta[key] = value;
        _dirtyMeta.Add(key);
    }

    /// <summary>Writes the pending changes in one transaction. Called at the end of every frame and on quit.</summary>
    public void Commit()
    {
        if (_dirty.Count == 0 && _dirtyMeta.Count == 0) return;
        if (_db is null)
        {
            _dirty.Clear();
            _dirtyMeta.Clear();
            return;
        }
        try
        {
            using var tx = _db.BeginTransaction();
            if (_dirty.Count > 0)
            {
                using var cmd = _db.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO prefs (key, is_float, int_value, float_value) VALUES ($k, $f, $i, $v) " +
                                  "ON CONFLICT(key) DO UPDATE SET is_float = excluded.is_float, int_value = excluded.int_value, float_value = excluded.float_value;";
                var k = cmd.Parameters.Add("$k", SqliteType.Text);
                var f = cmd.Parameters.Add("$f", SqliteType.Integer);
                var i = cmd.Parameters.Add("$i", SqliteType.Integer);
                var v = cmd.Parameters.Add("$v", SqliteType.Real);
                foreach (string key in _dirty)
                {
                    var e = _values[key];
                    k.Value = key; f.Value = e.IsFloat ? 1 : 0; i.Value = e.Int; v.Value = (double)e.Float;
                    cmd.ExecuteNonQuery();
                }
            }
            if (_dirtyMeta.Count > 0)
            {
                using var cmd = _db.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO meta (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
                var k = cmd.Parameters.Add("$k", SqliteType.Text);
                var v = cmd.Parameters.Add("$v", SqliteType.Text);
                foreach (string key in _dirtyMeta) { k.Value = key; v.Value = _meta[key]; cmd.ExecuteNonQuery(); }
            }
            tx.Commit();
            _dirty.Clear();
            _dirtyMeta.Clear();
            _writeFailureReported = false;
        }
        catch (SqliteException e)
        {
            // Keep the values in memory and dirty: the next frame tries again. Say so once, not every frame.
            if (!_writeFailureReported) _log.Error($"preference store '{FilePath}' could not be written: {e.Message}");
            _writeFailureReported = true;
        }
    }

    public void Dispose() => _db?.Dispose();
}
