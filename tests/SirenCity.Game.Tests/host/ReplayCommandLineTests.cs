/*
 * Exercises replays through the command line, with the game running as a separate process each
 * time. One run records into the temporary profile, the test finds the file on the shelf there,
 * and a second process replays it with --verify. Nothing but the file passes between them, so a
 * match shows that it holds enough to repeat the run. Exit code 0 means the end states match, 1
 * that they differ, and 2 that the options were refused.
 */
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using Xunit;

namespace SirenCity.Game.Tests.Host;

public sealed class ReplayCommandLineTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-replay-cli-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    [Fact]
    public void A_bot_run_recorded_by_one_process_verifies_in_another_and_a_changed_one_does_not()
    {
        // The 60 is the game's own limit on the run; the 180 is how many seconds the test waits
        // before killing the process, which would give code -1.
        var (code, _, stderr) = GameProcess.Run(180, "--headless", "--bot", "--scene", "Level1", "--profile", _profile, "--seconds", "60", "--content", RepoContent.Root);
        Assert.True(code == 0, stderr);
        // Only names beginning with 2 are matched and exactly one must exist; the level's best is
        // looked up separately through BestPath.
        string recorded = Assert.Single(Directory.GetFiles(Path.Combine(_profile, ReplayShelf.FolderName), "2*.replay"));
        Assert.True(File.Exists(ReplayShelf.BestPath(Path.Combine(_profile, ReplayShelf.FolderName), 1)), "a clear is the level's best");

        var verified = GameProcess.Run(120, "--replay", recorded, "--headless", "--verify", "--content", RepoContent.Root);
        Assert.True(verified.Code == 0, verified.Stderr);
        Assert.Contains("the end state matches the recorded run", verified.Stdout);

        // The same run with the wheel turned hard right for a few seconds: a replay that is checked at all fails.
        var r = ReplayFile.Read(recorded);
        var steps = r.Steps.ToArray();
        // Alters 150 steps, 300 to 449, in a copy of the recorded input. The recording must have
        // at least 450 steps, or the indexing throws.
        for (int i = 300; i < 450; i++) steps[i] = steps[i] with { Steer = 1f };
        string changed = Path.Combine(_profile, "changed.replay");
        // Everything but the steps is carried over, the recorded result included, so the changed
        // steering is the only cause of a mismatch.
        File.WriteAllBytes(changed, ReplayFile.ToBytes(new Replay { ContentHash = r.ContentHash, Start = r.Start, Frames = r.Frames, Steps = steps, Result = r.Result, Track = r.Track, RecordedUtc = r.RecordedUtc }));
        var differs = GameProcess.Run(120, "--replay", changed, "--headless", "--verify", "--content", RepoContent.Root);
        Assert.Equal(1, differs.Code);
        Assert.Contains("the end state differs from the recorded run", differs.Stderr);
    }

    [Fact]
    public void A_level_still_running_when_the_run_ends_is_recorded_as_it_stood_and_verifies()
    {
        var (code, _, stderr) = GameProcess.Run(120, "--headless", "--scene", "Level3", "--profile", _profile, "--seconds", "6", "--content", RepoContent.Root);
        Assert.True(code == 0, stderr);
        // The wider pattern also proves that an unfinished run leaves a single replay, with no
        // best beside it.
        string recorded = Assert.Single(Directory.GetFiles(Path.Combine(_profile, ReplayShelf.FolderName), "*.replay"));
        var header = ReplayFile.ReadHeader(recorded);
        Assert.Equal((3, (int)OutcomeCode.InProgress), (header.Level, header.Cond));
        var verified = GameProcess.Run(120, "--replay", recorded, "--headless", "--verify", "--content", RepoContent.Root);
        Assert.True(verified.Code == 0, verified.Stderr);
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message, which may stand anywhere
    /// in stderr.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { new[] { "--replay", "nowhere.replay", "--headless", "--verify" }, "replay 'nowhere.replay' cannot be read" },
        { new[] { "--replay", "x.replay", "--verify" }, "--verify replays without the window: add --headless" },
        { new[] { "--verify", "--headless" }, "--verify checks a replay" },
        { new[] { "--replay", "x.replay", "--headless", "--bot" }, "cannot be combined with --bot" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Options_that_cannot_replay_say_why(string[] args, string says)
    {
        var (code, _, stderr) = GameProcess.Run(60, [.. args, "--content", RepoContent.Root]);
        Assert.Equal(2, code);
        Assert.Contains(says, stderr);
    }
}
