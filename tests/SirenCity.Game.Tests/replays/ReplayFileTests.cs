/*
 * Checks how recordings fare as files: damage is reported with the file's path, a replay of
 * altered content will not load into a player, and the shelf trims old runs while holding on to a
 * best one. The tests start from the recording in the shared fixture, alter a copy of its bytes or
 * fields, and write to a temporary folder. The fixture is built once for the class, so a test that
 * changed run.Replay itself would upset the others.
 */
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

public sealed class ReplayFileTests(RecordedRun run) : IClassFixture<RecordedRun>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder; a
    /// shelf listing would otherwise count files left by the case before.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("siren-replays-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private byte[] Good => ReplayFile.ToBytes(run.Replay);

    public static TheoryData<string, int, string> Damage => new()
    {
        // what is done to the file, where, and what the message must say
        { "cut", 12, "ends inside its header" },
        { "cut", -1, "cut short" },     // half the file
        { "cut", -4, "cut short" },     // all but the last four bytes
        { "flip", -2, "does not match its checksum" }, // two bytes in the middle of the recorded run
        { "version", 0, "replay format 7" },
        { "magic", 0, "not a replay file" },
    };

    /// <summary>
    /// For "cut", at is the number of bytes kept: 12 keeps the first twelve, -4 keeps all but four,
    /// and -1 is a special case for half the file. The other kinds ignore at and use offsets of
    /// their own; "version" overwrites the byte at offset 8, where the format number starts.
    /// </summary>
    private byte[] Damaged(string how, int at)
    {
        byte[] good = Good;
        return how switch
        {
            "cut" => good[..(at == -1 ? good.Length / 2 : at < 0 ? good.Length + at : at)],
            "flip" => Flip(good, good.Length / 2),
            "version" => Patch(good, 8, 7),
            _ => Patch(good, 0, (byte)'X'),
        };
        // Both helpers work on a clone, so the array passed in stays intact.
        static byte[] Flip(byte[] b, int i) { var c = (byte[])b.Clone(); c[i] ^= 0x5A; c[i + 1] ^= 0xA5; return c; }
        static byte[] Patch(byte[] b, int i, byte v) { var c = (byte[])b.Clone(); c[i] = v; return c; }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_reported_by_name_and_skipped_while_the_good_ones_list(string how, int at, string says)
    {
        string good = Path.Combine(_folder, "20260101-000000-000-L01.replay");
        string bad = Path.Combine(_folder, "20260102-000000-000-L01.replay");
        File.WriteAllBytes(good, Good);
        File.WriteAllBytes(bad, Damaged(how, at));

        // The direct read must throw, while the shelf below meets the same file and must carry on:
        // it still lists it, with a null Header and the reason in Problem.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bad));
        Assert.Contains(bad, e.Message);
        Assert.Contains(says, e.Message);

        using var rt = new Runtime(new RuntimeOptions());
        var listed = new ReplayShelf(_folder, rt.Log).List();
        Assert.Equal(2, listed.Count);
        Assert.NotNull(Assert.Single(listed, r => r.Path == good).Header);
        var skipped = Assert.Single(listed, r => r.Path == bad);
        Assert.Null(skipped.Header);
        Assert.Contains(says, skipped.Problem);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("error:") && l.Contains(bad) && l.Contains("skipped"));
    }

    [Fact]
    public void A_replay_of_changed_content_is_refused_with_a_clear_message()
    {
        using var copy = new ContentCopy();
        string level = Path.Combine(copy.Root, "levels", "Level1.json");
        // The added space leaves the JSON's meaning alone and changes only its text, so the
        // refusal must come from comparing content and not the parsed time limit. If the pattern
        // were missing from the level, nothing would change and the Throws below would fail.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"timeLimit\":", "\"timeLimit\" :"));
        var e = Assert.Throws<ReplayFileException>(() => new ReplayPlayer(run.Replay, copy.Root, "the replay"));
        Assert.Contains("recorded with other content for level 1", e.Message);
        Assert.Contains("cannot be played", e.Message);
        // The same replay plays on the content it was recorded with.
        using var player = new ReplayPlayer(run.Replay, RepoContent.Root);
        Assert.Equal(0, player.Frame);
    }

    [Fact]
    public void The_shelf_keeps_the_last_twenty_runs_and_the_fastest_clear_of_each_level()
    {
        using var rt = new Runtime(new RuntimeOptions());
        var shelf = new ReplayShelf(_folder, rt.Log);
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // 24 runs of level 1: the clears get slower apart from run 9 (the fastest); run 12 is an escape, faster still.
        for (int i = 0; i < 24; i++)
        {
            // Run 12, at 5 s, beats run 9's 20 s on time alone, so a shelf that ranked by time
            // without looking at the outcome would pick the escape as best.
            int cond = i == 12 ? (int)OutcomeCode.ConvictEscaped : (int)OutcomeCode.ConvictCaught;
            float seconds = i == 9 ? 20f : i == 12 ? 5f : 30f + i;
            shelf.Keep(Copy(start.AddMinutes(i), cond, seconds));
        }
        shelf.Flush();
        var listed = shelf.List();
        var runs = listed.Where(r => !r.IsBest).ToList();
        Assert.Equal(ReplayShelf.KeptRuns, runs.Count);
        Assert.Equal(start.AddMinutes(23), runs[0].Header!.RecordedUtc);
        // Minutes 4 to 23 are twenty runs, newest first, so runs 0 to 3 are the ones dropped.
        Assert.Equal(start.AddMinutes(4), runs[^1].Header!.RecordedUtc);
        var best = Assert.Single(listed, r => r.IsBest);
        Assert.Equal(20f, best.Header!.Seconds);
        Assert.Equal(20f, shelf.Best(1)!.Seconds);
        Assert.Null(shelf.Best(2));
    }

    /// <summary>
    /// Frames, steps and track are shared with the fixture's replay, not copied; only the outcome,
    /// the time and the recording date differ, which is what the shelf's choices are tested on.
    /// </summary>
    private Replay Copy(DateTime when, int cond, float seconds) => new()
    {
        ContentHash = run.Replay.ContentHash,
        Start = run.Replay.Start,
        Frames = run.Replay.Frames,
        Steps = run.Replay.Steps,
        Result = run.Replay.Result with { Cond = cond, Seconds = seconds },
        Track = run.Replay.Track,
        RecordedUtc = when,
    };
}
