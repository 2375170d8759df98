using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

public sealed class MedalTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    public static TheoryData<float, Medal> Clears => new()
    {
        // a level without measured medals, limit 100 s: gold by 60 s, silver by 72 s, bronze by 84 s
        { 59.9f, Medal.Gold }, { 60f, Medal.Gold }, { 60.1f, Medal.Silver }, { 72f, Medal.Silver },
        { 72.1f, Medal.Bronze }, { 84f, Medal.Bronze }, { 84.1f, Medal.None },
    };

    [Theory]
    [MemberData(nameof(Clears))]
    public void Unmeasured_medal_times_follow_the_limit(float seconds, Medal medal) =>
        Assert.Equal(medal, MedalTimes.For(100f).Award(seconds));

    private static SirenCity.Tools.Report.Ending Clear(float s) => new((int)OutcomeCode.ConvictKnockedDown, s);
    private static readonly SirenCity.Tools.Report.Ending Escape = new((int)OutcomeCode.ConvictEscaped, 50f);

    public static TheoryData<float[], int, MedalTimes> HumanClears => new()
    {
        // the human-like driver's clears (0 for an escape) and the limit: its fastest, middle and slowest clear
        { [31.2f, 27.3f, 0f, 35f, 29f], 46, new MedalTimes(28, 32, 36) },
        // clears bunched together still give three distinct times, the slowest before the limit's last second
        { [43.2f, 43.4f, 43.9f], 46, new MedalTimes(44, 45, 45) },
        // no clear at all: the shares of the limit
        { [0f, 0f], 100, new MedalTimes(60, 72, 84) },
    };

    [Theory]
    [MemberData(nameof(HumanClears))]
    public void Tuned_medal_times_are_the_human_like_drivers_fastest_middle_and_slowest_clears(float[] runs, int limit, MedalTimes expected)
    {
        var trial = new SirenCity.Tools.Report.LevelTuning.Trial(6f, Escape, Clear(20f), runs.Select(r => r > 0f ? Clear(r) : Escape).ToList());
        Assert.Equal(expected, SirenCity.Tools.Report.LevelTuning.MedalsOf(trial, limit));
    }

    [Fact]
    public void The_level_map_and_the_list_show_the_best_clear_with_its_medal_and_every_level_its_medal_times()
    {
        float best = run.Replay.Result.Seconds;
        string bestClock = ReplayViewer.Clock(best);
        foreach (string scene in new[] { SceneNames.LevelSelection, SceneNames.LevelList })
        {
            run.Rt.Scenes.Load(scene);
            run.Rt.RunFrames(2);
            var medals = run.Rt.FindObjectOfType<LevelMedals>()!;
            Assert.Equal(SceneNames.LevelCount, medals.Shown.Count);
            for (int n = 1; n <= SceneNames.LevelCount; n++)
            {
                var (shownBest, medal, times) = medals.Shown[n];
                Assert.Equal(MedalTimes.Of(Medals.ReadLevel(RepoContent.Root, n, out _)!), times);
                Assert.Equal(n == 1 ? best : null, shownBest);
                Assert.Equal(n == 1 ? times.Award(best) : Medal.None, medal);
            }
            if (scene == SceneNames.LevelSelection)
            {
                Assert.Contains(bestClock, Text("Map/Strip/level-01/Best"));
                Assert.Equal("not cleared yet", Text("Map/Strip/level-02/Best"));
                var t = medals.Shown[2].Times;
                Assert.Equal($"gold {t.Gold:0} s", Text("Map/Strip/level-02/MedalTimes/Gold"));
                Assert.Equal($"silver {t.Silver:0} s", Text("Map/Strip/level-02/MedalTimes/Silver"));
                Assert.Equal($"bronze {t.Bronze:0} s", Text("Map/Strip/level-02/MedalTimes/Bronze"));
            }
            else
            {
                Assert.StartsWith(bestClock, run.Rt.FindIncludingInactive("LevelList/Buttons/Level 1/Best")!.GetComponent<UIText>()!.text);
                Assert.Equal("", run.Rt.FindIncludingInactive("LevelList/Buttons/Level 2/Best")!.GetComponent<UIText>()!.text);
                var t = medals.Shown[2].Times;
                Assert.Equal($"G{t.Gold:0} S{t.Silver:0} B{t.Bronze:0}", run.Rt.FindIncludingInactive("LevelList/Buttons/Level 2/MedalTimes")!.GetComponent<UIText>()!.text);
            }
        }
    }

    /// <summary>The recorded clear on its outcome screen: its medal by its clear time, and NEW BEST on a fresh profile
    /// even though the shelf has by now written this very run as the level's best.</summary>
    [Fact]
    public void The_outcome_screen_shows_the_recorded_clears_medal_and_new_best()
    {
        run.Rt.Scenes.Load(SceneNames.GameOver);
        run.Rt.RunFrames(2);
        Assert.Equal(run.Replay.Result.Seconds, run.Shelf.Best(1)!.Seconds);
        var shown = run.Rt.FindObjectOfType<RunMedal>()!;
        Medal expected = MedalTimes.Of(Medals.ReadLevel(RepoContent.Root, 1, out _)!).Award(run.Replay.Result.Seconds);
        Assert.Equal(expected, shown.Shown);
        Assert.Equal(expected.ToString().ToUpperInvariant() + " MEDAL", Text("Cleared/Medal/Name"));
        Assert.True(run.Recorder.LatestIsNewBest);
        Assert.True(run.Rt.FindIncludingInactive("Cleared/Medal/NewBest")!.activeInHierarchy);
    }

    public static TheoryData<int, int, float?, string, bool> OutcomeClears => new()
    {
        // cond, stored seconds, best clear on the shelf before → shown (level 1: gold 23, silver 25, bronze 27), NEW BEST
        { 2, 23, null, "GOLD MEDAL", true },
        { 1, 24, 26f, "SILVER MEDAL", true },
        { 2, 25, 25f, "SILVER MEDAL", false },
        { 2, 27, 24f, "BRONZE MEDAL", false },
        { 2, 28, 30f, "NO MEDAL\nBRONZE: 27 S", true },
        // not a clear: neither
        { 30, 20, null, "", false },
        { 3, 20, null, "", false },
    };

    /// <summary>An outcome screen opened without a recorded run reads the stored seconds and the shelf's best.</summary>
    [Theory]
    [MemberData(nameof(OutcomeClears))]
    public void The_outcome_screen_without_a_recording_rates_the_stored_time(int cond, int seconds, float? best, string medal, bool newBest)
    {
        using var game = new Host.GameRun();
        var shelf = ReplayRecorder.Of(game.Rt)!.Shelf!;
        if (best is { } b)
        {
            Directory.CreateDirectory(shelf.Folder);
            var earlier = new Replay
            {
                ContentHash = "", Start = new ReplayStart(1, 1, 0, 0, 0, []), Frames = [], Steps = [],
                Result = new ReplayResult(2, b, ""), Track = new ChaseTrack(),
            };
            File.WriteAllBytes(ReplayShelf.BestPath(shelf.Folder, 1), ReplayFile.ToBytes(earlier));
        }
        game.Rt.Prefs.SetInt(PrefKeys.Cond, cond);
        game.Rt.Prefs.SetInt(PrefKeys.Level, 1);
        game.Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 2);
        game.Rt.Prefs.SetInt(PrefKeys.Waqt, seconds);
        game.Rt.Scenes.Load(SceneNames.GameOver);
        game.Rt.RunFrames(2);
        Assert.Equal(medal, game.Rt.FindIncludingInactive("Cleared/Medal/Name")!.GetComponent<TextMesh>()!.text);
        Assert.Equal(newBest, game.Rt.FindIncludingInactive("Cleared/Medal/NewBest")!.activeInHierarchy);
    }

    public static TheoryData<int, float, string, float?, bool> Bests => new()
    {
        // this run's cond and seconds, the kept best's hash and seconds (null: none) → this run is the new best
        { 2, 30f, "h", null, true },
        { 2, 30f, "h", 31f, true },
        { 2, 30f, "h", 30f, false },
        { 1, 32f, "h", 30f, false },
        { 2, 40f, "other", 30f, true },  // the kept best was made with other content
        { 30, 20f, "h", null, false },   // an escape is nobody's best
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void A_clear_is_the_new_best_when_it_beats_the_kept_one_made_with_the_same_content(int cond, float seconds, string bestHash, float? best, bool expected)
    {
        var replay = new Replay
        {
            ContentHash = "h", Start = new ReplayStart(1, 1, 0, 0, 0, []), Frames = [], Steps = [],
            Result = new ReplayResult(cond, seconds, ""), Track = new ChaseTrack(),
        };
        var kept = best is { } b ? new ReplayHeader(Replay.FormatVersion, bestHash, 1, 2, b, default) : null;
        Assert.Equal(expected, ReplayShelf.Beats(replay, kept));
    }

    private string Text(string path) => run.Rt.FindIncludingInactive(path)?.GetComponent<TextMesh>()?.text ?? $"(no text at {path})";
}
