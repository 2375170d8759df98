using Microsoft.Data.Sqlite;
using SirenCity.Platform.App;

namespace SirenCity.Platform.Prefs;

/// <summary>Persistent key-value store of 32-bit integers and floats on SQLite. Reads come from memory;
/// the writes of a frame are committed in one transaction at its end. A missing key reads 0 or the reader's default.
/// It always opens: a file that cannot be opened or read leaves a store kept in memory, a damaged file is kept
/// beside a fresh one, and a bad row is skipped (and kept in a set-aside copy) rather than costing the rest.</summary>
public sealed partial class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    // Values for this run only (a command-line override): read before the stored ones, never written.
    private readonly Dictionary<string, Entry> _runOnly = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _meta = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirtyMeta = new(StringComparer.Ordinal);
    private readonly HashSet<string> _notSaved = new(StringComparer.Ordinal);
    // What the file held for each key when this store last read or wrote it: a row that differs at commit time was
    // written by another game on the same saved game since.
    private readonly Dictionary<string, Entry> _fileHad = new(StringComparer.Ordinal);
    private Func<string, PrefMerge> _mergeRule = static _ => PrefMerge.Latest;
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

    /// <summary>Set when the file on disk (or some of its rows) could not be read and a copy was kept under this name.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>One short line for the player when saved progress was damaged or will not be saved; null when all is well.</summary>
    public string? Notice { get; private set; }

    /// <summary>The notice the player has already been shown this run.</summary>
    public string? NoticeShown { get; set; }

    /// <summary>True when nothing is written to disk (no profile folder, or the file could not be opened).</summary>
    public bool InMemory => _db is null;

    public static PreferenceStore Open(string? directory, DebugLog log)
    {
        if (directory is null) return new PreferenceStore(null, log, null);
        string path = System.IO.Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file");
        }
        catch (Exception e)
        {
            return KeptInMemory(log, path, null, e.Message);
        }
        try
        {
            return Load(path, log);
        }
        catch (Exception e) when (IsDamage(e))
        {
            return SetAsideAndStartFresh(path, log, e.Message);
        }
        catch (Exception e)
        {
            // Cannot be opened for writing (permissions, a full disk...): play on what can still be read.
            return KeptInMemory(log, path, path, e.Message);
        }
    }

    /// <summary>The file is not a store at all, or its contents are broken (as opposed to it being out of reach).</summary>
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException
        || e is SqliteException { SqliteErrorCode: 26 or 11 } // not a database, malformed
        || (e is SqliteException s && s.Message.Contains("no such column", StringComparison.Ordinal));

    private static PreferenceStore SetAsideAndStartFresh(string path, DebugLog log, string why)
    {
        string aside = AsideName(path);
        try
        {
            SqliteConnection.ClearAllPools();
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
        }
        catch (Exception e)
        {
            return KeptInMemory(log, path, null, $"{why}; it could not be moved aside ({e.Message})");
        }
        log.Error($"preference store '{path}' is damaged ({why}); kept it as '{aside}' and started a fresh store");
        PreferenceStore fresh;
        try { fresh = Load(path, log); }
        catch (Exception e) { return KeptInMemory(log, path, null, e.Message); }
        fresh.SetAsidePath = aside;
        fresh.Notice = "Saved progress was damaged and could not be read; the game starts afresh (the old file is kept).";
        return fresh;
    }

    private static PreferenceStore KeptInMemory(DebugLog log, string path, string? readFrom, string why)
    {
        var store = new PreferenceStore(null, log, null);
        if (readFrom is not null && File.Exists(readFrom))
        {
            try { store.ReadOnlyCopy(readFrom); }
            catch (Exception e) { log.Error($"preference store '{readFrom}' cannot be read either: {e.Message}"); }
        }
        log.Error($"preference store '{path}' cannot be opened ({why}); playing on a store kept in memory, progress will not be saved");
        store.Notice = "Progress will not be saved this time: the saved game cannot be opened.";
        return store;
    }

    private static string AsideName(string path)
    {
        // The player's calendar names the set-aside file; the game itself never reads it.
#pragma warning disable RS0030
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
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
            var bad = store.ReadRows(db);
            if (bad.Count > 0 || !HasOwnShape(db)) store.SetAsideAndRewrite(db, path, bad);
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Reads what a file holds without writing to it (its folder may be read-only).</summary>
    private void ReadOnlyCopy(string path)
    {
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            ReadRows(db);
        }
        catch (SqliteException)
        {
            // A store in WAL mode cannot be read plainly where its shared-memory file cannot be made (a read-only
            // folder); as an immutable file it can, which is all a session that saves nothing needs.
            _values.Clear();
            _meta.Clear();
            string uri = "file:" + Uri.EscapeDataString(System.IO.Path.GetFullPath(path)).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            ReadRows(db);
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private bool TryRead(string key, out Entry e) => _runOnly.TryGetValue(key, out e) || _values.TryGetValue(key, out e);

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var e) && !e.IsFloat ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var e) && e.IsFloat ? e.Float : defaultValue;

    public bool HasKey(string key) => _runOnly.ContainsKey(key) || _values.ContainsKey(key);

    public bool IsFloat(string key) => TryRead(key, out var e) && e.IsFloat;

    public void SetInt(string key, int value)
    {
        _runOnly.Remove(key);
        _values[key] = new Entry(false, value, 0f);
        if (!_notSaved.Contains(key)) _dirty.Add(key);
    }

    public void SetFloat(string key, float value)
    {
        _runOnly.Remove(key);
        _values[key] = new Entry(true, 0, value);
        if (!_notSaved.Contains(key)) _dirty.Add(key);
    }

    /// <summary>Values of this key are a live signal between behaviours (the on-screen wheel's turn, written every
    /// frame it is held): they read back for the rest of the run like any other, but are never written to the file,
    /// so holding the wheel costs no write a frame.</summary>
    public void KeepOutOfFile(string key) => _notSaved.Add(key);

    /// <summary>A value that reads back for the rest of this run but is never saved, leaving the stored one as it
    /// was (a command-line override). A later <see cref="SetInt"/> or <see cref="SetFloat"/> replaces it.</summary>
    public void SetIntForRun(string key, int value) => _runOnly[key] = new Entry(false, value, 0f);

    public void SetFloatForRun(string key, float value) => _runOnly[key] = new Entry(true, 0, value);

    /// <summary>The stored value, whatever is set for this run only: (is float, int, float), or null when none is stored.</summary>
    public (bool IsFloat, int Int, float Float)? Stored(string key) =>
        _values.TryGetValue(key, out var e) ? (e.IsFloat, e.Int, e.Float) : null;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Empties a store kept in memory, so that it holds exactly what is set next (a replay starts each
    /// playback on the recorded values alone). A store with a file is never emptied: false.</summary>
    public bool ClearInMemory()
    {
        if (_db is not null) return false;
        _values.Clear();
        _dirty.Clear();
        return true;
    }

    /// <summary>Engine-side text values (the install identifier); not visible to the game's keys.</summary>
    public string? GetMeta(string key) => _meta.TryGetValue(key, out var v) ? v : null;

    public void SetMeta(string key, string value)
    {
        _meta[key] = value;
        _dirtyMeta.Add(key);
    }

    /// <summary>How a key's value is merged when another game on the same saved game changed it after this one read
    /// it (the game knows which values only grow); unnamed keys keep this game's value.</summary>
    public void SetMergeRules(Func<string, PrefMerge> rule) => _mergeRule = rule;

    /// <summary>Caps the file at <paramref name="pages"/> pages, as a full disk would (tests).</summary>
    internal void LimitPages(int pages)
    {
        if (_db is null) return;
        Exec(_db, $"PRAGMA max_page_count = {pages};");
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
                MergeOtherWrites(tx);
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
            foreach (string key in _dirty) _fileHad[key] = _values[key];
            _dirty.Clear();
            _dirtyMeta.Clear();
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            // Keep the values in memory and dirty: the next frame tries again. Say so once, not every frame.
            if (!_writeFailureReported)
            {
                _log.Error($"preference store '{FilePath}' could not be written: {e.Message}");
                Notice ??= "Progress is not being saved right now: the saved game cannot be written (is the disk full?).";
            }
            _writeFailureReported = true;
        }
    }

    public void Dispose() => _db?.Dispose();
}

/// <summary>How a saved value written by two games at once comes together.</summary>
public enum PrefMerge
{
    /// <summary>This game's value is written over the other's.</summary>
    Latest,
    /// <summary>A value that only grows (an unlocked level): the higher of the two.</summary>
    Highest,
    /// <summary>A running total (earnings, cash): the other game's value plus what this game added or spent.</summary>
    Tally,
}
