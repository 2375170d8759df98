/*
 * Tests the lock on a saved game with two real contenders: a game in its own process holds the
 * profile while the launcher is started on it in this one. Held polls the lock to learn when the
 * other process has it, and StartHere makes the competing start. A separate theory covers scripts
 * read from endless devices.
 */
using SirenCity.Platform.Prefs;
using Xunit;

namespace SirenCity.Game.Tests.Host;

/// <summary>One game per saved game: a second start on a profile in use says which and exits 2, and a game killed
/// outright leaves nothing that keeps the next start out.</summary>
public sealed class ProfileInUseTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-in-use-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    private (int Code, string Err) StartHere()
    {
        var stderr = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Headless = true, Profile = _profile, Seconds = 0.1f, ContentRoot = RepoContent.Root }, TextWriter.Null, stderr);
        return (code, stderr.ToString());
    }

    private bool Held()
    {
        // Probes by taking the lock. A successful take is given back at once, since keeping it
        // would shut out the very game being waited for.
        try { ProfileLock.Take(_profile)?.Dispose(); return false; }
        catch (ProfileInUseException) { return true; }
    }

    [Fact]
    public void A_second_game_on_a_saved_game_in_use_is_refused_and_a_killed_game_blocks_nothing()
    {
        using var first = new GameProcess("--headless", "--profile", _profile, "--seconds", "120", "--content", RepoContent.Root);
        // The other process needs time to start; without this wait StartHere could reach the free
        // profile first and succeed.
        Assert.True(SpinWait.SpinUntil(Held, TimeSpan.FromSeconds(30)), "the first game never took its saved game");

        var (code, err) = StartHere();
        Assert.Equal(2, code);
        Assert.Contains($"the saved game in '{_profile}' is in use by another game", err);

        System.Diagnostics.Process.GetProcessById(first.Id).Kill(); // SIGKILL: no clean-up of its own
        // Kill only sends the signal, so the process must be seen to end before the profile is
        // tried again.
        first.WaitForExit(30);
        var again = StartHere();
        Assert.True(again.Code == 0, again.Err);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_script_with_no_end_is_refused_by_name_without_reading_it_whole(string script)
    {
        var stderr = new StringWriter();
        // These devices never reach an end, so a launcher that read the script whole before
        // checking its size would not return.
        int code = Launcher.Run(new LaunchOptions { Script = script, Profile = _profile, ContentRoot = RepoContent.Root }, TextWriter.Null, stderr);
        Assert.Equal(2, code);
        Assert.Contains($"--script '{script}' is larger than the", stderr.ToString());
    }
}
