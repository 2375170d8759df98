/*
 * Starts the game as a separate process, waits until a known value can be read from its
 * preferences database, sends a signal and checks the exit code and output. That wait matters: a
 * signal sent earlier could arrive before the game is ready to handle it. The script test also
 * reads the database after the exit to see which writes were kept.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace SirenCity.Game.Tests.Host;

/// <summary>SIGTERM and SIGINT end a run cleanly: exit code 0, and what the game wrote is in the store.</summary>
public sealed class ShutdownSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-signal-").FullName;

    public void Dispose()
    {
        // Closes pooled SQLite connections so that none keeps a database file open while the
        // folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Sends the signal through the system's kill command, as Process.Kill cannot choose one. The
    /// result is the command's own exit code, 0 when the signal was sent, not the game's.
    /// </summary>
    private static int Kill(int pid, int signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", $"-{signal} {pid}");
        kill.WaitForExit();
        return kill.ExitCode;
    }

    private const int SigInt = 2, SigTerm = 15;

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void A_signal_mid_script_commits_the_writes_and_exits_0(int signal)
    {
        string profile = Path.Combine(_dir, "profile");
        string script = Path.Combine(_dir, "long.txt");
        File.WriteAllText(script, "set-int signalled 7\nwait 3000\nset-int after 1\n");
        using var game = GameProcess.Interruptible("--headless", "--script", script, "--profile", profile);

        Assert.True(WaitForStoredValue(Path.Combine(profile, "prefs.db"), "signalled", 7, TimeSpan.FromSeconds(60)), "the script never got going");
        Assert.Equal(0, Kill(game.Id, signal));
        var (code, stdout, stderr) = game.WaitForExit(30);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The three checks belong together: the script stopped at its second line, the write
        // before it survived, and the write after it never ran.
        Assert.Contains("long.txt:2: stopped: the game was told to stop", stdout, StringComparison.Ordinal);
        Assert.Equal(7, Stored(Path.Combine(profile, "prefs.db"), "signalled"));
        Assert.Null(Stored(Path.Combine(profile, "prefs.db"), "after"));
    }

    [Fact]
    public void A_signal_ends_a_plain_headless_run_with_exit_0()
    {
        string profile = Path.Combine(_dir, "profile");
        // With 3000 seconds asked for, an exit within the 30 allowed below has to come from the
        // signal and not from the run reaching its end.
        using var game = GameProcess.Interruptible("--headless", "--seconds", "3000", "--profile", profile);
        // The advert layer writes its flags when it starts in the splash scene.
        Assert.True(WaitForStoredValue(Path.Combine(profile, "prefs.db"), "POP", 1, TimeSpan.FromSeconds(60)), "the game never got going");
        Assert.Equal(0, Kill(game.Id, SigTerm));
        var (code, stdout, _) = game.WaitForExit(30);
        Assert.Equal(0, code);
        Assert.Contains("stopped by a signal", stdout, StringComparison.Ordinal);
    }

    private static bool WaitForStoredValue(string db, string key, int value, TimeSpan timeout)
    {
        // Looks every 50 ms until the deadline. A missing file or key and a value that differs all
        // count as not yet, so only a timeout gives false.
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(db) && Stored(db, key) == value) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static long? Stored(string db, string key)
    {
        try
        {
            // Opened read-only so that polling cannot create or change the game's database, and
            // without pooling so that no connection outlives the call.
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT int_value FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            // SQLite integers arrive as long. A missing row gives null, which the script test
            // relies on for "after".
            return cmd.ExecuteScalar() as long?;
        }
        catch (SqliteException)
        {
            return null; // not created yet
        }
    }
}
