/*
 * Breaks or blocks the preference store's SQLite file in a fresh temporary folder, then opens a
 * TestWorld on that folder and checks what Prefs reports and returns. A set value reads back in
 * the same run, and tests run a frame before they expect it on disk. Opening a second TestWorld on
 * the same folder stands for the next start of the game, so the first one has to be let go before
 * that. LooseTable writes the damaged rows and CountRows looks into the copy set aside, both over
 * connections of their own that bypass the store. The last two tests cover the menu notice and the
 * log kept from the previous run.
 */
using Microsoft.Data.Sqlite;
using SirenCity.Platform.Core;
using SirenCity.Platform.Prefs;
using SirenCity.Platform.Tests.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Prefs;

/// <summary>Every way the saved game can be out of reach or broken: the store still opens, the player keeps the good
/// values and gets one notice, and nothing that was on disk is lost.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a store left by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-damaged-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep the file open after they are disposed, and on Windows an
        // open file would make the delete below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string Db => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>A prefs table without the store's constraints, so that broken rows can be written into it.</summary>
    private void LooseTable(params string[] rows)
    {
        // Without pooling the file is closed at the end of this block, so the store does not meet
        // a second open connection.
        using (var db = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // The columns have no declared type, so SQLite keeps each value as it was written,
            // text and blobs included. The two good rows always go in first; one bad row then
            // makes three in all.
            cmd.CommandText = "CREATE TABLE prefs (key, is_float, int_value, float_value); " +
                              "INSERT INTO prefs VALUES ('UnlockedLevel', 0, 7, 0.0), ('xaxis', 1, 0, 0.5);" +
                              string.Concat(rows.Select(r => $"INSERT INTO prefs VALUES ({r});"));
            cmd.ExecuteNonQuery();
        }
    }

    private static long CountRows(string file, string where)
    {
        // Read-only mode keeps the check from changing or creating the file it inspects.
        using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT count(*) FROM prefs WHERE {where};";
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Each second string is a VALUES list in the order key, is_float, int_value, float_value.
    /// 4294967296 is 2 to the 32nd, which fits SQLite's 64-bit integer but no 32-bit one; 1e300 is
    /// a valid double but far above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { "a NULL key", "NULL, 0, 5, 0.0" },
        { "a NULL value", "'Cash', 0, NULL, 0.0" },
        { "a value out of 32 bits", "'Cash', 0, 4294967296, 0.0" },
        { "text where a number belongs", "'Cash', 0, 'lots', 0.0" },
        { "a type flag that is neither", "'Cash', 'int', 5, 0.0" },
        { "a float out of its range", "'steer', 1, 0, 1e300" },
        { "a blob value", "'Cash', 0, x'00ff', 0.0" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_is_skipped_and_kept_aside_while_the_good_rows_play_on(string what, string row)
    {
        LooseTable(row);
        using (var w = new TestWorld(_dir))
        {
            var p = w.Rt.Prefs;
            Assert.False(p.InMemory, what);
            Assert.Equal(7, p.GetInt("UnlockedLevel"));
            Assert.Equal(0.5f, p.GetFloat("xaxis"));
            // The default 3 comes back in each case, either because the row for Cash was skipped
            // or because the bad row was for another key.
            Assert.Equal(3, p.GetInt("Cash", 3));
            Assert.NotNull(p.Notice);
            Assert.NotNull(p.SetAsidePath);
            // The copy aside holds every row, the bad one included.
            Assert.Equal(3, CountRows(p.SetAsidePath!, "1"));
            Assert.Single(w.Rt.Log.Lines, l => l.Contains("skipped a row", StringComparison.Ordinal));
            // This write must land in the store now in use, not in the copy aside; the second
            // world below proves it by reading 40.
            p.SetInt("Cash", 40);
            w.Rt.Frame();
        }
        using var again = new TestWorld(_dir);
        Assert.Null(again.Rt.Prefs.Notice); // reported once: the next start is clean
        Assert.Equal(40, again.Rt.Prefs.GetInt("Cash"));
        Assert.Equal(7, again.Rt.Prefs.GetInt("UnlockedLevel"));
    }

    [Fact]
    public void A_file_that_is_no_store_is_kept_beside_a_fresh_one()
    {
        byte[] junk = "this is not a database, not even close......................................................"u8.ToArray();
        File.WriteAllBytes(Db, junk);
        using var w = new TestWorld(_dir);
        var p = w.Rt.Prefs;
        Assert.False(p.InMemory);
        Assert.NotNull(p.Notice);
        // The copy must match byte for byte, since a file that cannot be read as a database has no
        // rows to compare.
        Assert.Equal(junk, File.ReadAllBytes(p.SetAsidePath!));
        p.SetInt("Level", 2);
        w.Rt.Frame();
        Assert.Equal(2, p.GetInt("Level"));
    }

    [Fact]
    public void A_store_of_another_shape_is_kept_beside_a_fresh_one()
    {
        using (var db = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // This is a sound database with a table of the expected name, so opening it succeeds
            // and only its columns show that it is not the store's own.
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('Cash', 90);";
            cmd.ExecuteNonQuery();
        }
        using var w = new TestWorld(_dir);
        Assert.NotNull(w.Rt.Prefs.Notice);
        Assert.Equal(1, CountRowsOfOtherShape(w.Rt.Prefs.SetAsidePath!));

        static long CountRowsOfOtherShape(string file)
        {
            using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            // Filtering on both columns shows that the copy kept the foreign columns and their
            // values, not just a row.
            cmd.CommandText = "SELECT count(*) FROM prefs WHERE name = 'Cash' AND amount = 90;";
            return (long)cmd.ExecuteScalar()!;
        }
    }

    public static TheoryData<string> Unreachable => new() { "store is a folder", "profile is a file" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_store_out_of_reach_plays_on_in_memory_and_leaves_the_disk_alone(string what)
    {
        string profile = _dir;
        if (what == "store is a folder")
        {
            // A folder at the store's own path cannot be opened as a database file. The file
            // inside it shows afterwards that the folder was neither emptied nor replaced.
            Directory.CreateDirectory(Db);
            File.WriteAllText(Path.Combine(Db, "keep.txt"), "mine");
        }
        else
        {
            // Here the profile path itself names a plain file, so no folder or store can be made
            // beneath it.
            profile = Path.Combine(_dir, "profile");
            File.WriteAllText(profile, "mine");
        }
        using (var w = new TestWorld(profile))
        {
            var p = w.Rt.Prefs;
            Assert.True(p.InMemory, what);
            Assert.Contains("will not be saved", p.Notice, StringComparison.Ordinal);
            p.SetInt("Level", 4);
            w.Rt.Frame();
            Assert.Equal(4, p.GetInt("Level"));
        }
        // Read only after the world is disposed, so that a write made while shutting down would be
        // caught too.
        if (what == "store is a folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(Db, "keep.txt")));
        else Assert.Equal("mine", File.ReadAllText(profile));
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_still_read_and_kept_as_it_was()
    {
        using (var w = new TestWorld(_dir))
        {
            w.Rt.Prefs.SetInt("UnlockedLevel", 9);
            w.Rt.Frame();
        }
        // SQLite removes the write-ahead file when the last connection closes, and a pooled
        // connection would still count as open. The folder made below also needs that name to be
        // free.
        SqliteConnection.ClearAllPools();
        Assert.False(File.Exists(Db + "-wal"), "a store closed cleanly leaves no journal");
        byte[] before = File.ReadAllBytes(Db);
        // The store's journal cannot be made, as in a read-only folder (which root, running the tests, would still write).
        Directory.CreateDirectory(Db + "-wal");
        using (var w = new TestWorld(_dir))
        {
            var p = w.Rt.Prefs;
            Assert.True(p.InMemory);
            Assert.Contains("will not be saved", p.Notice, StringComparison.Ordinal);
            Assert.Equal(9, p.GetInt("UnlockedLevel"));
            // The new value lives in memory only: 10 reads back in this run while the bytes
            // compared at the end still hold 9.
            p.SetInt("UnlockedLevel", 10);
            w.Rt.Frame();
            Assert.Equal(10, p.GetInt("UnlockedLevel"));
        }
        Assert.Equal(before, File.ReadAllBytes(Db));
    }

    [Fact]
    public void A_full_disk_keeps_the_values_in_play_says_so_once_and_saves_them_when_there_is_room()
    {
        using var w = new TestWorld(_dir);
        var p = w.Rt.Prefs;
        w.Rt.Frame();
        // The page cap stands in for a full disk: the 2000 keys set next cannot fit, so saving
        // them fails.
        p.LimitPages(1);
        for (int i = 0; i < 2000; i++) p.SetInt("key" + i, i);
        // Several frames pass while there is no room, yet the log may hold only one line about it.
        w.Rt.RunFrames(3);
        Assert.Equal(1999, p.GetInt("key1999"));
        Assert.NotNull(p.Notice);
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("could not be written", StringComparison.Ordinal));
        // No value is set again after the cap is raised, so the next frame can save them only if
        // the failed writes were still waiting.
        p.LimitPages(100_000);
        w.Rt.Frame();
        // The runtime is let go by hand because w itself lives to the end of the method, and the
        // store must be closed before it is opened again.
        w.Rt.Dispose();
        using var again = new TestWorld(_dir);
        Assert.Equal(1999, again.Rt.Prefs.GetInt("key1999"));
    }

    [Fact]
    public void The_main_menu_hook_shows_the_notice_once()
    {
        File.WriteAllText(Db, "not a database at all, far from it ..............................................................");
        using var w = new TestWorld(_dir);
        var first = StoreNotice.ShowOnce(w.Rt);
        Assert.NotNull(first);
        Assert.Equal(w.Rt.Prefs.Notice, first!.text);
        Assert.True(first.isActiveAndEnabled);
        // The notice is still set in Prefs, but having been shown it yields no second component.
        Assert.Null(StoreNotice.ShowOnce(w.Rt));
    }

    [Fact]
    public void The_previous_run_log_is_kept()
    {
        string log = Path.Combine(_dir, "log.txt");
        using (var a = new Runtime(new RuntimeOptions { LogFile = log })) a.Log.Log("first run");
        // The first runtime is already disposed, so its log is complete when this start moves it
        // to the name ending in .1 and begins a new one.
        using (var b = new Runtime(new RuntimeOptions { LogFile = log })) b.Log.Log("second run");
        Assert.Contains("first run", File.ReadAllText(log + ".1"), StringComparison.Ordinal);
        Assert.Contains("second run", File.ReadAllText(log), StringComparison.Ordinal);
    }
}
