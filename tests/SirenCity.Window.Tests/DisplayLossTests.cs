using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The game as its own process on a display that fails it: one that refuses the window, and one that goes
/// away while the game plays. Either ends the game with one message and exit 2, never a crash, what was saved kept.</summary>
[Collection("window")]
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-display-loss-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_profile, recursive: true);
    }

    private Process StartGame(string display, params (string Name, string Value)[] environment)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SirenCity.dll"));
        foreach (string a in new[] { "--profile", _profile, "--seconds", "600" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task A_display_lost_while_playing_ends_the_game_with_one_message_and_exit_2_the_saved_game_kept()
    {
        var server = VirtualDisplay.Private();
        using var game = StartGame(server.Name!);
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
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
            server.Dispose(); // the display server stops under the open window
            Assert.True(game.WaitForExit(30_000), "the game did not end when its display went away");
            string said = await stderr;
            Assert.True(game.ExitCode == 2, $"exit {game.ExitCode}: {said}{await stdout}");
            Assert.Equal(X11Display.LostMessage, said.Trim());
            Assert.Equal(1, Stored(db, "POP"));
            Assert.Contains("window: the display went away; the game ended", File.ReadAllText(Path.Combine(_profile, "log.txt")), StringComparison.Ordinal);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            server.Dispose();
        }
    }

    [Fact]
    public async Task A_display_that_refuses_the_window_is_said_once_with_exit_2()
    {
        using var server = VirtualDisplay.Refusing();
        // A cookie file of nobody's: the server lets no connection of this game in.
        using var game = StartGame(server.Name!, ("XAUTHORITY", Path.Combine(_profile, "no-such-authority")));
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(game.WaitForExit(30_000), "the game did not end on a display that refuses it");
            string said = await stderr;
            Assert.True(game.ExitCode == 2, $"exit {game.ExitCode}: {said}");
            Assert.Single(said.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
            Assert.Contains(RaylibHost.RefusedMessage(server.Name, "it refused the connection"), said, StringComparison.Ordinal);
        }
        finally
        {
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
            return null;
        }
    }
}
