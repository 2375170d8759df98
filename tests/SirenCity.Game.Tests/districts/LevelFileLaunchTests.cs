/*
 * Starts the game through Launcher.Run, in this process, with a level file that lies outside the
 * content folder, and checks the exit code and the two captured outputs. The tests write their
 * file into a temporary folder and go through Run, which also puts the profile there, so Dispose
 * removes what a run leaves behind. Code 0 goes with a "scene:" line on stdout, code 2 with a
 * message on stderr.
 */
using Xunit;

namespace SirenCity.Game.Tests.Districts;

/// <summary>--level FILE plays a level file from any folder, refused as a shipped level would be: by file and
/// field, with exit code 2, before anything plays.</summary>
public sealed class LevelFileLaunchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("siren-levelfile-").FullName;
    private static readonly string Good = File.ReadAllText(Path.Combine(RepoContent.Root, "levels", "Level2.json"));

    private (int Code, string Out, string Err) Run(string file)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(new LaunchOptions { Level = file, Headless = true, Seconds = 0.5f, Profile = Path.Combine(_dir, "profile"), ContentRoot = RepoContent.Root }, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_good_file_plays_as_the_district_scene()
    {
        string file = Path.Combine(_dir, "mine.json");
        File.WriteAllText(file, Good);
        var (code, output, err) = Run(file);
        Assert.True(code == 0, err);
        Assert.Contains("scene: District", output);
    }

    /// <summary>
    /// Replace works on the raw text: the first row misspells a key, the second puts "up" in front
    /// of the facing's value, so the key stays valid and only its value is wrong.
    /// </summary>
    [Theory]
    [InlineData("\"convict\"", "\"convcit\"", "field 'convcit'")]
    [InlineData("\"facing\": \"", "\"facing\": \"up", "field 'station.facing'")]
    public void A_broken_file_is_refused_by_file_and_field_with_exit_2(string from, string to, string field)
    {
        string file = Path.Combine(_dir, "broken.json");
        File.WriteAllText(file, Good.Replace(from, to));
        var (code, output, err) = Run(file);
        Assert.Equal(2, code);
        Assert.Contains(file, err);
        Assert.Contains(field, err);
        Assert.DoesNotContain("scene:", output);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var (code, _, err) = Run(Path.Combine(_dir, "none.json"));
        Assert.Equal(2, code);
        Assert.Contains("none.json", err);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
