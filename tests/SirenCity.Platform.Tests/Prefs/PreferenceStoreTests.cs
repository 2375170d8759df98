/*
 * Checks the preference store on a sound file, on a damaged one and after its writing process is
 * killed. Tests set values through a TestWorld, run a frame to commit them, dispose the world and
 * open another on the same folder to see what reached the disk. The kill test uses a separate
 * process as the writer, because a process cannot kill itself and go on to check the result.
 */
using System.Diagnostics;
using SirenCity.Platform.Prefs;
using SirenCity.Platform.Tests.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_keep_their_type_and_survive_a_restart()
    {
        using (var w = new TestWorld(_dir))
        {
            w.Rt.Prefs.SetInt("Level", 12);
            w.Rt.Prefs.SetFloat("xaxis", 0.25f);
            // Differs from the first key only in case; both must survive as separate entries.
            w.Rt.Prefs.SetInt("level", -7);
            w.Rt.Frame();
        }
        using var again = new TestWorld(_dir);
        var p = again.Rt.Prefs;
        Assert.Equal(12, p.GetInt("Level"));
        Assert.Equal(-7, p.GetInt("level"));
        Assert.Equal(0.25f, p.GetFloat("xaxis"));
        Assert.Equal(0, p.GetInt("missing"));
        Assert.Equal(3, p.GetInt("Cash", 3));
        // Level was stored as an int, so reading it as a float gives the default 0 and not 12.
        Assert.Equal(0f, p.GetFloat("Level"));
    }

    [Fact]
    public void A_live_signal_reads_back_in_its_run_but_is_never_written_to_the_file()
    {
        using (var w = new TestWorld(_dir))
        {
            // Marked before the first write, so no frame can commit the key.
            w.Rt.Prefs.KeepOutOfFile("steer");
            w.Rt.Prefs.SetFloat("steer", -0.5f);
            w.Rt.Prefs.SetInt("Cash", 40);
            w.Rt.Frame();
            Assert.Equal(-0.5f, w.Rt.Prefs.GetFloat("steer"));
        }
        using var again = new TestWorld(_dir);
        Assert.False(again.Rt.Prefs.HasKey("steer"));
        Assert.Equal(40, again.Rt.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void Damaged_file_is_set_aside_reported_once_and_play_goes_on()
    {
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), "this is not a database, not even close....................................................................");
        using var w = new TestWorld(_dir);
        Assert.NotNull(w.Rt.Prefs.SetAsidePath);
        Assert.True(File.Exists(w.Rt.Prefs.SetAsidePath));
        Assert.Single(w.Rt.Log.Lines, l => l.Contains("is damaged", StringComparison.Ordinal));
        w.Rt.Prefs.SetInt("Level", 2);
        w.Rt.Frame();
        Assert.Equal(2, w.Rt.Prefs.GetInt("Level"));
    }

    [Fact]
    public void A_value_is_durable_once_its_frame_has_ended_even_after_SIGKILL()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "SirenCity.PrefsWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(_dir);
        using var child = Process.Start(psi)!;
        // The writer prints the last frame whose writes have been committed.
        string? line = null;
        // Fifty lines let the writer get well into its work. If it ends early the loop stops with
        // a null line, and the check below fails instead of parsing nothing.
        for (int i = 0; i < 50; i++)
        {
            line = child.StandardOutput.ReadLine();
            if (line is null) break;
        }
        // The kill leaves the writer no chance to flush or close the store, so only what was
        // already committed can be found.
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        Assert.NotNull(line);
        int committed = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);

        using var w = new TestWorld(_dir);
        Assert.Null(w.Rt.Prefs.SetAsidePath);
        // The writer may have committed more frames between its last line read here and the kill,
        // so the store may be ahead of that number but not behind it.
        Assert.True(w.Rt.Prefs.GetInt("frame") >= committed, $"store has {w.Rt.Prefs.GetInt("frame")}, frame {committed} had ended");
    }
}
