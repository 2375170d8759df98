/*
 * Checks that playing a recording again gives the state it was recorded with, whether played
 * straight through, altered on the way or reached by seeking. Each test builds its own
 * ReplayPlayer over the fixture's replay or its saved file and compares state hashes. PlayToEnd
 * returns whether the end matched the recorded result.
 */
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

public sealed class ReplayPlaybackTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    [Fact]
    public void The_saved_file_plays_back_to_the_recorded_end_state_pause_included()
    {
        // The later checks need a cleared run, so a poor autopilot run fails here with its outcome
        // code rather than further on as a playback fault.
        Assert.True(OutcomeCodes.IsSuccess(run.Replay.Result.Cond), $"the autopilot should clear level 1, cond {run.Replay.Result.Cond}");
        Assert.Contains(run.Replay.Frames, f => f.Scale == 0f); // the pause is in the recording
        var file = Assert.Single(run.Shelf.List(), r => !r.IsBest);
        var read = ReplayFile.Read(file.Path);
        Assert.Equal(run.Replay.Steps.Count, read.Steps.Count);
        using var player = new ReplayPlayer(read, RepoContent.Root);
        Assert.True(player.PlayToEnd(), $"replayed {player.EndHash}, recorded {read.Result.EndHash}");
        Assert.Equal(run.Replay.Track.End, player.Track.End);
    }

    [Fact]
    public void A_changed_input_ends_elsewhere()
    {
        // Without this, a replay that ignored its inputs (the level playing itself out the same way) would pass.
        var steps = run.Replay.Steps.ToArray();
        for (int i = 200; i < 500 && i < steps.Length; i++) steps[i] = new CarInput(0f, 1f, 0f);
        // The frames and the recorded result stay as they were, so the player is still held to the
        // original end and only the 300 replaced inputs can make it differ.
        var changed = new Replay { ContentHash = run.Replay.ContentHash, Start = run.Replay.Start, Frames = run.Replay.Frames, Steps = steps, Result = run.Replay.Result, Track = new ChaseTrack() };
        using var player = new ReplayPlayer(changed, RepoContent.Root);
        Assert.False(player.PlayToEnd());
    }

    /// <summary>
    /// The last number is the frame checked; those before it only set the path: straight ahead,
    /// back, through frame 0, and back by a single frame.
    /// </summary>
    public static TheoryData<int[]> SeekPaths => new()
    {
        new[] { 900 },
        new[] { 900, 300 },
        new[] { 300, 900, 0, 600 },
        new[] { 1200, 1199, 450 },
    };

    [Theory]
    [MemberData(nameof(SeekPaths))]
    public void Seeking_lands_on_the_state_of_playing_through(int[] seeks)
    {
        // The recording must be longer than the target, since the first player steps frame by
        // frame until it gets there.
        int target = seeks[^1];
        using var through = new ReplayPlayer(run.Replay, RepoContent.Root);
        while (through.Frame < target) through.StepFrame();
        using var seeker = new ReplayPlayer(run.Replay, RepoContent.Root);
        foreach (int frame in seeks) seeker.SeekTo(frame);
        Assert.Equal(target, seeker.Frame);
        Assert.Equal(ReplayState.Hash(through.Rt), ReplayState.Hash(seeker.Rt));
        // And it plays on from there to the recorded end.
        Assert.True(seeker.PlayToEnd());
    }
}
