using SirenCity.Game.Replays;
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

public sealed class MedalTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    public static TheoryData<float, Medal> Clears => new()
    {
        // level 1 without measured medals, limit 100 s: a competent driver has 40 % left, give or take 8 %
        { 51.9f, Medal.Gold }, { 52f, Medal.Gold }, { 52.1f, Medal.Silver }, { 60f, Medal.Silver },
        { 60.1f, Medal.Bronze }, { 68f, Medal.Bronze }, { 68.1f, Medal.None },
    };

    [Theory]
    [MemberData(nameof(Clears))]
    public void Unmeasured_medal_times_follow_the_limit_and_the_competent_spare(float seconds, Medal medal) =>
        Assert.Equal(medal, MedalTimes.For(1, 100f).Award(seconds));

    public static TheoryData<float, float, MedalTimes> Measurements => new()
    {
        // the autopilot's clear, the limit: gold is that clear in whole seconds, the rest of the limit split in three
        { 27.3f, 46f, new MedalTimes(28, 34, 40) },
        { 58f, 72f, new MedalTimes(58, 63, 67) },
        // a clear a hair's breadth inside the limit still gives three distinct times, none past the limit
        { 43.2f, 46f, new MedalTimes(44, 45, 46) },
    };

    [Theory]
    [MemberData(nameof(Measurements))]
    public void Measured_medal_times_start_at_the_autopilots_clear(float clear, float limit, MedalTimes expected) =>
        Assert.Equal(expected, MedalTimes.Measured(clear, limit));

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
                Assert.Equal($"G {t.Gold:0}  S {t.Silver:0}  B {t.Bronze:0} s", run.Rt.FindIncludingInactive("LevelList/Buttons/Level 2/MedalTimes")!.GetComponent<UIText>()!.text);
            }
        }
    }

    private string Text(string path) => run.Rt.FindIncludingInactive(path)?.GetComponent<TextMesh>()?.text ?? $"(no text at {path})";
}
