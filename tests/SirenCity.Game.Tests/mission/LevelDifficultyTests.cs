/*
 * Follows the chosen difficulty from the level file into the running level and on into what a run
 * leaves behind. The first test compares the live convict and clock with values read separately
 * from the file, and the second checks the arithmetic without starting a game. The last plays a
 * whole level on autopilot, then looks at the replay, the medal and the shelf of saved runs, and
 * plays the replay back.
 */
using SirenCity.Game.Chase;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>The difficulty chosen sets each level's convict speed and time limit from its level file, and the runs,
/// bests and medals made on it say which it was.</summary>
public sealed class LevelDifficultyTests
{
    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void A_level_opens_with_the_convict_speed_and_time_limit_of_the_difficulty_chosen(Difficulty difficulty)
    {
        var file = Medals.ReadLevel(RepoContent.Root, 6, out _)!;
        using var run = new GameRun();
        // The difficulty is set before the level starts, since the convict and the timer are
        // checked as the level opens with them.
        Difficulties.Set(run.Rt, difficulty);
        run.StartLevel(6, unlocked: 6);
        var legs = run.Rt.Find("tallguy")!.transform.GetChild(0).GetComponent<Enemy_AI>()!;
        var timer = run.Rt.FindObjectOfType<time>()!;
        Assert.Equal((float)file.TimeLimitOn(difficulty), timer.totalTime);
        Assert.Equal((float)file.ConvictSpeedOn(difficulty), legs.speed, 0.01f);
        Assert.Equal(difficulty, run.Rt.FindObjectOfType<LevelDifficulty>()!.Applied);
        // The clock on screen starts from the difficulty's limit.
        Assert.InRange(timer.minutes * 60 + timer.seconds, (int)file.TimeLimitOn(difficulty) - 1, (int)file.TimeLimitOn(difficulty));
    }

    [Fact]
    public void Easy_gives_a_slower_convict_and_more_time_and_hard_the_opposite_and_a_file_may_set_both_ends()
    {
        var ends = DifficultyEnds.For(8, 60);
        Assert.True(ends.EasySpeed < 8 && ends.HardSpeed > 8 && ends.EasyLimit > 60 && ends.HardLimit < 60);
        // The hard speed for 10.8 is pinned at exactly 11, a rise of only 0.2.
        Assert.Equal(11, DifficultyEnds.For(10.8, 60).HardSpeed);

        // Only the ends are replaced, on a copy of the level; the normal speed of 7.5 and limit of
        // 45 still come from the file.
        var file = Medals.ReadLevel(RepoContent.Root, 1, out _)! with { Ends = new DifficultyEnds(5, 9, 80, 40) };
        Assert.Equal((5.0, 7.5, 9.0), (file.ConvictSpeedOn(Difficulty.Easy), file.ConvictSpeedOn(Difficulty.Normal), file.ConvictSpeedOn(Difficulty.Hard)));
        Assert.Equal((80.0, 45.0, 40.0), (file.TimeLimitOn(Difficulty.Easy), file.TimeLimitOn(Difficulty.Normal), file.TimeLimitOn(Difficulty.Hard)));
        // Medal times stretch and shrink with the clock.
        var normal = MedalTimes.Of(file);
        // Easy stretches the clock from 45 to 80, so a normal gold time of 18 would become 32.
        Assert.Equal(MathF.Round(normal.Gold * 80f / 45f), MedalTimes.Of(file, Difficulty.Easy).Gold);
    }

    [Fact]
    public void A_run_on_hard_is_recorded_as_hard_its_best_is_kept_apart_and_it_replays_the_same()
    {
        using var run = new GameRun("options.difficulty=2");
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        GameBoot.SetAutopilot(run.Rt, true);
        run.StartLevel(12, unlocked: 12);
        // The loop stops at game over or after 2400 frames, which is 40 seconds at 60 frames a
        // second. The assertion after it catches a run that never ended.
        for (int i = 0; i < 60 * 40 && run.Rt.Scenes.ActiveScene?.name != SceneNames.GameOver; i++) run.Rt.Frame();
        Assert.Equal(SceneNames.GameOver, run.Rt.Scenes.ActiveScene?.name);
        run.Rt.RunFrames(2);
        var recorder = ReplayRecorder.Of(run.Rt)!;
        var replay = recorder.Latest!;
        // Chosen on the command line, not in the store: the replay still knows.
        Assert.Equal(Difficulty.Hard, replay.Difficulty);
        var medal = run.Rt.FindObjectOfType<RunMedal>()!;
        Assert.Equal(Difficulty.Hard, medal.ShownDifficulty);
        // Flush comes before the files are looked for, so that pending writes have reached the
        // disk.
        recorder.Shelf!.Flush();
        Assert.True(File.Exists(ReplayShelf.BestPath(recorder.Shelf.Folder, 12, Difficulty.Hard)));
        // The path and the best without a difficulty must stay empty, or a hard run would count
        // among the others.
        Assert.False(File.Exists(ReplayShelf.BestPath(recorder.Shelf.Folder, 12)));
        Assert.NotNull(recorder.Shelf.Best(12, Difficulty.Hard));
        Assert.Null(recorder.Shelf.Best(12));
        Assert.Contains(recorder.Shelf.List(), e => !e.IsBest && e.Difficulty == Difficulty.Hard);

        // The player is given no difficulty, so the hard time limit can only come from the replay.
        using var player = new ReplayPlayer(replay, RepoContent.Root);
        Assert.Equal((float)Medals.ReadLevel(RepoContent.Root, 12, out _)!.TimeLimitOn(Difficulty.Hard), player.Rt.FindObjectOfType<time>()!.totalTime);
        Assert.True(player.PlayToEnd());
    }
}
