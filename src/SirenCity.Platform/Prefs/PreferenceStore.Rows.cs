using Microsoft.Data.Sqlite;

namespace SirenCity.Platform.Prefs;

/// <summary>Reading the rows one by one: a row that does not hold a key and a 32-bit value of its type is skipped,
/// reported, copied aside with the rest of the file, and only then removed from the live store.</summary>
public sealed partial class PreferenceStore
{
    private readonly record struct BadRow(string Table, long RowId, string Why);

    private List<BadRow> ReadRows(SqliteConnection db)
    {
        var bad = new List<BadRow>();
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT rowid, key, is_float, int_value, float_value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                long rowId = r.GetInt64(0);
                if (CheckRow(r.GetValue(1), r.GetValue(2), r.GetValue(3), r.GetValue(4), out string key, out Entry entry) is { } why)
                    bad.Add(new BadRow("prefs", rowId, why));
                else _values[key] = _fileHad[key] = entry;
            }
        }
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT rowid, key, value FROM meta;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                if (r.GetValue(1) is string key && r.GetValue(2) is string value) _meta[key] = value;
                else bad.Add(new BadRow("meta", r.GetInt64(0), "a key or value that is not text"));
            }
        }
        return bad;
    }

    /// <summary>Null when the row is good; otherwise what is wrong with it.</summary>
    private static string? CheckRow(object key, object isFloat, object intValue, object floatValue, out string name, out Entry entry)
    {
        name = key as string ?? "";
        entry = default;
        if (key is not string) return $"a key that is {Describe(key)}";
        if (isFloat is not long flag || flag is not (0 or 1)) return $"key '{name}' has a type flag that is {Describe(isFloat)}";
        if (flag == 0)
        {
            if (intValue is not long iv) return $"key '{name}' holds {Describe(intValue)} for an integer";
            if (iv is < int.MinValue or > int.MaxValue) return $"key '{name}' holds {iv}, outside 32 bits";
            entry = new Entry(false, (int)iv, 0f);
            return null;
        }
        double fv = floatValue switch { double d => d, long l => l, _ => double.NaN };
        if (floatValue is not (double or long)) return $"key '{name}' holds {Describe(floatValue)} for a float";
        if (!float.IsFinite((float)fv)) return $"key '{name}' holds {fv}, outside the 32-bit float range";
        entry = new Entry(true, 0, (float)fv);
        return null;
    }

    private static string Describe(object v) => v switch
    {
        DBNull => "NULL",
        string s => $"the text '{(s.Length > 20 ? s[..20] + "..." : s)}'",
        byte[] => "a blob",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "?",
    };

    /// <summary>Inside the commit's transaction (which holds the file's write lock): every key about to be written
    /// whose row changed since this store last saw it was written by another game on the same saved game. Stale
    /// values must not undo its progress, so the key's rule merges the two, and the log says what happened.</summary>
    private void MergeOtherWrites(SqliteTransaction tx)
    {
        using var read = _db!.CreateCommand();
        read.Transaction = tx;
        read.CommandText = "SELECT is_float, int_value, float_value FROM prefs WHERE key = $k;";
        var k = read.Parameters.Add("$k", SqliteType.Text);
        foreach (string key in _dirty)
        {
            k.Value = key;
            Entry? now = null;
            using (var r = read.ExecuteReader())
                if (r.Read() && CheckRow(key, r.GetValue(0), r.GetValue(1), r.GetValue(2), out _, out Entry e) is null) now = e;
            Entry? had = _fileHad.TryGetValue(key, out Entry h) ? h : null;
            if (now is not { } other || now == had) continue;
            Entry mine = _values[key];
            Entry merged = Merge(_mergeRule(key), had, other, mine);
            _values[key] = merged;
            _log.Log($"preference store '{FilePath}': \"{key}\" was changed by another game on this saved game ({Shown(had)} to {Shown(other)}) while this one made it {Shown(mine)}; saved {Shown(merged)}");
        }
    }

    private static Entry Merge(PrefMerge rule, Entry? had, Entry other, Entry mine)
    {
        if (mine.IsFloat || other.IsFloat || had is { IsFloat: true }) return mine;
        return rule switch
        {
            PrefMerge.Highest => mine.Int >= other.Int ? mine : other,
            PrefMerge.Tally => new Entry(false, (int)Math.Clamp((long)other.Int + mine.Int - (had?.Int ?? 0), int.MinValue, int.MaxValue), 0f),
            _ => mine,
        };
    }

    private static string Shown(Entry? e) => e is not { } v ? "none"
        : v.IsFloat ? v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture) : v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private const string PrefsTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, is_float INTEGER NOT NULL, int_value INTEGER NOT NULL, float_value REAL NOT NULL)";
    private const string MetaTable = "CREATE TABLE meta (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)";

    /// <summary>True when both tables are exactly the store's own, so that the frame's upserts work on them.</summary>
    private static bool HasOwnShape(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND ((name = 'prefs' AND sql = $p) OR (name = 'meta' AND sql = $m));";
        cmd.Parameters.AddWithValue("$p", PrefsTable);
        cmd.Parameters.AddWithValue("$m", MetaTable);
        return (long)cmd.ExecuteScalar()! == 2;
    }

    /// <summary>Keeps a copy of the whole file (bad rows included), then rewrites the live tables from the rows that
    /// were read, in the store's own shape, so the next start neither reports them again nor trips on a loose table.
    /// If the copy cannot be made the file is left exactly as it was.</summary>
    private void SetAsideAndRewrite(SqliteConnection db, string path, List<BadRow> bad)
    {
        foreach (var b in bad) _log.Error($"preference store '{path}': skipped a row of {b.Table}: {b.Why}");
        string aside = AsideName(path);
        try
        {
            using (var copy = db.CreateCommand())
            {
                copy.CommandText = "VACUUM INTO $to;";
                copy.Parameters.AddWithValue("$to", aside);
                copy.ExecuteNonQuery();
            }
            using var tx = db.BeginTransaction();
            void Run(string sql)
            {
                using var c = db.CreateCommand();
                c.Transaction = tx;
                c.CommandText = sql;
                c.ExecuteNonQuery();
            }
            Run("DROP TABLE IF EXISTS prefs;");
            Run("DROP TABLE IF EXISTS meta;");
            Run(PrefsTable + ";");
            Run(MetaTable + ";");
            // The good values go back in the same transaction: the live file never lacks them, even if the game is killed here.
            foreach (var (key, e) in _values)
            {
                using var put = db.CreateCommand();
                put.Transaction = tx;
                put.CommandText = "INSERT INTO prefs (key, is_float, int_value, float_value) VALUES ($k, $f, $i, $v);";
                put.Parameters.AddWithValue("$k", key);
                put.Parameters.AddWithValue("$f", e.IsFloat ? 1 : 0);
                put.Parameters.AddWithValue("$i", e.Int);
                put.Parameters.AddWithValue("$v", (double)e.Float);
                put.ExecuteNonQuery();
            }
            foreach (var (key, value) in _meta)
            {
                using var put = db.CreateCommand();
                put.Transaction = tx;
                put.CommandText = "INSERT INTO meta (key, value) VALUES ($k, $v);";
                put.Parameters.AddWithValue("$k", key);
                put.Parameters.AddWithValue("$v", value);
                put.ExecuteNonQuery();
            }
            tx.Commit();
            SetAsidePath = aside;
            if (bad.Count > 0) _log.Error($"preference store '{path}': {bad.Count} unreadable row(s) kept in '{aside}'; the other values are in play");
        }
        catch (SqliteException e)
        {
            _log.Error($"preference store '{path}': could not keep a copy aside ({e.Message}); the file is left as it was and nothing is saved this run");
            throw;
        }
        if (bad.Count > 0) Notice = $"Some saved values could not be read ({bad.Count}); the rest of your progress is kept.";
    }
}
