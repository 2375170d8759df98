/*
 * Forges replay files from the fixture's recording and checks that reading, verifying and viewing
 * them each catch the lie. With builds an altered replay, ToBytes gives it a checksum that fits,
 * Save puts it in a temporary folder, and Verify runs the game's headless check on it. Refused
 * files give exit code 2, while files that load but play out differently from what they claim give
 * ReplayRun.ExitDiffers. The older format, endless input, unfinished files and long stalls are
 * covered as well.
 */
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

/// <summary>What a replay file says is believed only as far as its checksum and the replayed run bear it out: every
/// byte is under the checksum, nothing may follow the run, a field that could make a playback run away is refused
/// by name, and the ending and time come from playing the run, not from the header.</summary>
public sealed class ReplayTrustTests(RecordedRun run) : IClassFixture<RecordedRun>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("siren-trust-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A null argument keeps the recorded value, so a test names only what it forges. The checksum
    /// is worked out later by ToBytes, which is why such a forgery gets past it and must be caught
    /// by another check.
    /// </summary>
    private Replay With(ReplayStart? start = null, IReadOnlyList<ReplayFrame>? frames = null, IReadOnlyList<CarInput>? steps = null, ReplayResult? result = null) => new()
    {
        ContentHash = run.Replay.ContentHash,
        Start = start ?? run.Replay.Start,
        Frames = frames ?? run.Replay.Frames,
        Steps = steps ?? run.Replay.Steps,
        Result = result ?? run.Replay.Result,
        Track = run.Replay.Track,
        RecordedUtc = run.Replay.RecordedUtc,
    };

    private string Save(string name, byte[] bytes)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Goes through the same ReplayRun.Run that launch options lead to, with both outputs captured
    /// so that tests can check the messages as well as the code.
    /// </summary>
    private static (int Code, string Out, string Err) Verify(string path)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = ReplayRun.Run(new LaunchOptions { Replay = path, Headless = true, Verify = true, ContentRoot = RepoContent.Root }, stdout, stderr, null);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Every_byte_of_the_file_header_and_body_alike_is_under_its_checksum()
    {
        byte[] good = ReplayFile.ToBytes(run.Replay);
        // The untouched bytes must load first; otherwise a reader that refused everything would
        // pass the loop below.
        Assert.Equal(run.Replay.Steps.Count, ReplayFile.FromBytes(good, "good").Steps.Count);
        // Each byte of the header, a spread through the body from its first byte to its last: a sum over part of
        // the file leaves some of these unguarded.
        var places = Enumerable.Range(0, 96).Concat(Enumerable.Range(96, good.Length - 96).Where(i => i % 37 == 0)).Append(good.Length - 1).Distinct();
        // Flipping a single bit is enough to count as damage. Distinct is there because the last
        // byte may also be a multiple of 37.
        foreach (int i in places)
        {
            byte[] bad = (byte[])good.Clone();
            bad[i] ^= 0x10;
            Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(bad, $"byte {i}"));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4096)]
    public void Bytes_after_the_recorded_run_are_refused(int extra)
    {
        byte[] good = ReplayFile.ToBytes(run.Replay);
        string path = Save("appended.replay", [.. good, .. new byte[extra]]);
        // ReadHeader alone must notice the extra bytes, so a caller that never reads the body is
        // covered too.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.ReadHeader(path));
        Assert.Contains($"{extra} bytes follow the end of its recorded run", e.Message);
        Assert.Equal(2, Verify(path).Code);
    }

    /// <summary>
    /// The word before the space picks the field and the rest is its value. The remainder is tried
    /// on both sides of its range, and NaN has rows of its own because it fails every ordered
    /// comparison: a check written as "too small or too large" would let it through.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        // which field is set to what, and the field the refusal names
        { "remainder 1e30", "start.stepRemainder is 1E+30" },
        { "remainder -0.01", "start.stepRemainder" },
        { "remainder NaN", "start.stepRemainder is NaN" },
        { "remainder 0.02", "start.stepRemainder is 0.02" },
        { "clock -1", "start.clock" },
        { "delta 1e30", "frames[5].time" },
        { "delta NaN", "frames[5].time" },
        { "scale 1e30", "frames[5].timeScale" },
        { "scale -1", "frames[5].timeScale" },
        { "throttle NaN", "the car's input on step 7" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_field_that_could_make_the_playback_run_away_is_refused_by_name_with_its_checksum_valid(string change, string says)
    {
        string[] c = change.Split(' ');
        // Parsed with the invariant culture so that "0.02" means the same on a machine that writes
        // decimals with a comma.
        float v = float.Parse(c[1], System.Globalization.CultureInfo.InvariantCulture);
        // Arrays of their own, because the fixture's lists are shared with the other tests.
        var frames = run.Replay.Frames.ToArray();
        var steps = run.Replay.Steps.ToArray();
        ReplayStart start = run.Replay.Start;
        switch (c[0])
        {
            case "remainder": start = start with { StepRemainder = v }; break;
            case "clock": start = start with { ClockTime = v }; break;
            case "delta": frames[5] = frames[5] with { Delta = v }; break;
            case "scale": frames[5] = frames[5] with { Scale = v }; break;
            default: steps[7] = steps[7] with { Throttle = v }; break;
        }
        string path = Save("forged.replay", ReplayFile.ToBytes(With(start, frames, steps)));

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(says, e.Message);
        // The command line must refuse the file for the same reason, not merely fail to match the
        // recorded end.
        var (code, _, err) = Verify(path);
        Assert.Equal(2, code);
        Assert.Contains(says, err);
    }

    [Fact]
    public void Verify_takes_the_ending_and_time_from_the_replayed_run_and_refuses_a_forged_header()
    {
        // The honest file goes first, to show that the failures below come from the forged result
        // alone.
        var genuine = Verify(Save("genuine.replay", ReplayFile.ToBytes(run.Replay)));
        Assert.True(genuine.Code == 0, genuine.Err);
        Assert.Contains($"{Endings.Name(run.Replay.Result.Cond)} at {run.Replay.Result.Seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} s", genuine.Out);

        // The same run claiming a half-second clear, then claiming the convict got away: the checksums are good.
        var fast = Verify(Save("fast.replay", ReplayFile.ToBytes(With(result: run.Replay.Result with { Seconds = 0.5f }))));
        Assert.Equal(ReplayRun.ExitDiffers, fast.Code);
        Assert.Contains("the file says", fast.Err);
        Assert.Contains("at 0.500 s", fast.Err);
        var escaped = Verify(Save("escaped.replay", ReplayFile.ToBytes(With(result: run.Replay.Result with { Cond = (int)OutcomeCode.ConvictEscaped }))));
        Assert.Equal(ReplayRun.ExitDiffers, escaped.Code);
        Assert.Contains($"the file says {Endings.Name((int)OutcomeCode.ConvictEscaped)}", escaped.Err);
    }

    [Fact]
    public void The_viewer_shows_the_replayed_ending_not_the_one_the_file_claims()
    {
        var forged = With(result: run.Replay.Result with { Seconds = 0.5f });
        using var player = new ReplayPlayer(forged, RepoContent.Root);
        var viewer = new ReplayViewer(player, RepoContent.Root);
        // The verdict comes from a check in the background, so it is waited for; no window frame
        // is driven here, and the player itself stays at the start.
        Assert.True(SpinWait.SpinUntil(() => viewer.Verdict is not null, TimeSpan.FromSeconds(60)), "the background check did not finish");
        Assert.Contains("not as its file says", viewer.Verdict);
        Assert.Equal((run.Replay.Result.Cond, run.Replay.Result.Seconds), viewer.Ending);
    }

    /// <summary>The first format: the same header with version 1, its checksum over the body alone.</summary>
    private static byte[] FirstFormat(byte[] current)
    {
        // Walks the header to find the checksum: 8 bytes, a two-byte version, a length-prefixed
        // string, 20 more bytes and the body's length. The string's size varies, so the position
        // has to be read rather than fixed.
        using var read = new BinaryReader(new MemoryStream(current));
        read.ReadBytes(8);
        read.ReadUInt16();
        read.ReadString();
        read.ReadBytes(4 + 4 + 4 + 8);
        int length = read.ReadInt32();
        int sumAt = (int)read.BaseStream.Position;
        byte[] body = current[(sumAt + 8)..];
        // Guards this walk: if the header's layout changes, the lengths part here instead of
        // yielding a wrongly built old file.
        Assert.Equal(length, body.Length);
        byte[] old = (byte[])current.Clone();
        // The version is stored low byte first, so 1 then 0 reads as version 1.
        old[8] = 1;
        old[9] = 0;
        Sha256.HashData(body).AsSpan(0, 8).CopyTo(old.AsSpan(sumAt));
        return old;
    }

    [Fact]
    public void A_first_format_replay_still_plays_and_verifies_but_its_unchecked_header_gives_no_best_or_medal()
    {
        byte[] old = FirstFormat(ReplayFile.ToBytes(run.Replay));
        string path = Save("20250101-000000-000-L01.replay", old);
        var read = ReplayFile.Read(path);
        Assert.False(read.HeaderChecked);
        Assert.Equal(run.Replay.Steps.Count, read.Steps.Count);
        var verified = Verify(path);
        Assert.True(verified.Code == 0, verified.Err);

        // Its body is still under its own checksum.
        byte[] flipped = (byte[])old.Clone();
        // The tenth byte from the end lies in the body, which the old checksum does cover.
        flipped[^10] ^= 0x01;
        Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(flipped, "old"));

        // The old file is put in the best run's place by hand, to show that the shelf gives it no
        // credit even there.
        File.Copy(path, ReplayShelf.BestPath(_folder, 1));
        using var rt = new Runtime(new RuntimeOptions());
        var shelf = new ReplayShelf(_folder, rt.Log);
        Assert.Null(shelf.Best(1));
        Assert.True(ReplayShelf.Beats(run.Replay, ReplayFile.ReadHeader(path)), "a clear replaces an older best whose time was never checked");
        var listed = shelf.List();
        Assert.All(listed, e => Assert.Contains("OLDER REPLAY", ReplayList.Line(e)));
    }

    [Fact]
    public void A_file_with_no_end_is_refused_without_reading_it_whole()
    {
        // /dev/zero never ends, so a reader that loaded the whole file before checking its size
        // would not come back.
        var (code, _, err) = Verify("/dev/zero");
        Assert.Equal(2, code);
        Assert.Contains("larger than the", err);
    }

    [Fact]
    public void Half_written_files_left_by_a_killed_game_are_removed_when_the_shelf_opens()
    {
        string kept = Save("20260101-000000-000-L01.replay", ReplayFile.ToBytes(run.Replay));
        string[] parts = [Save("20260101-000001-000-L01.replay.part", [1, 2, 3]), Save("best-L01.replay.part", [])];
        using var rt = new Runtime(new RuntimeOptions());
        // The clean-up happens in the constructor, so the files must be on disk before this line.
        // One part is empty and one belongs to a best run, and both have to go.
        var shelf = new ReplayShelf(_folder, rt.Log);
        Assert.All(parts, p => Assert.False(File.Exists(p), p));
        Assert.True(File.Exists(kept));
        Assert.Contains(rt.Log.Lines, l => l.Contains("removed 2 unfinished replay file(s)"));
        Assert.Single(shelf.List());
    }

    [Fact]
    public void The_viewer_plays_a_bounded_number_of_recorded_frames_a_window_frame()
    {
        // A long stretch of frames that took no time (a recorded stall): the viewer spreads them over its frames.
        var frames = Enumerable.Repeat(new ReplayFrame(0f, 1f), 5000).Concat(run.Replay.Frames).ToList();
        using var player = new ReplayPlayer(With(frames: frames), RepoContent.Root);
        var viewer = new ReplayViewer(player, RepoContent.Root);
        // Frames of zero length use up none of the 1/60 s, so a viewer limited by time alone would
        // run through all 5000 in this one call.
        viewer.WindowFrame(1f / 60f);
        Assert.InRange(player.Frame, 1, 200);
    }
}
