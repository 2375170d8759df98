/*
 * Starts the built game as a child process with a throwaway profile, waits until a flag appears in
 * its prefs database, sends SIGTERM, and checks the exit code and the stored flag. The database
 * doubles as the readiness signal, which is why Stored answers null for "not there yet" instead of
 * throwing.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace SirenCity.Window.Tests;

/// <summary>The game in its window, as its own process: SIGTERM closes the window, keeps what was written, exits 0.</summary>
[Collection("window")]
public sealed class WindowSignalTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-window-signal-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep the database file open, so they are dropped before the
        // directory is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_profile, recursive: true);
    }

    [Fact]
    public async Task SIGTERM_closes_the_window_and_exits_0_with_the_writes_saved()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SirenCity.dll"));
        foreach (string a in new[] { "--profile", _profile, "--seconds", "600" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Both pipes are drained from the start; a child that fills an unread pipe blocks on its
        // next write and would never reach the flag.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            string db = Path.Combine(_profile, "prefs.db");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The advert layer writes its flags as the splash scene starts: by then the window is up and playing.
            while (Stored(db, "POP") != 1)
            {
                if (game.HasExited) Assert.Fail("the game ended early: " + await stderr);
                Assert.True(DateTime.UtcNow < deadline, "the game never got going");
                await Task.Delay(50);
            }
            using (var kill = Process.Start("kill", $"-15 {game.Id}")) kill.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the window did not close");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await stderr}");
            // Read again after the exit, so the value comes from what the closed game left on
            // disk.
            Assert.Equal(1, Stored(db, "POP"));
        }
        finally
        {
            // A failed assertion must not leave the game running for its 600 seconds.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private static long? Stored(string db, string key)
    {
        if (!File.Exists(db)) return null;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT int_value FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() as long?;
        }
        catch (SqliteException)
        {
            // The file can exist before its table does, or be locked by the writer; the polling
            // loop then simply tries again.
            return null;
        }
    }
}
