using SirenCity.Game.Districts;
using SirenCity.Game.Levels;
using SirenCity.Game.Tests.Host;
using SirenCity.Game.Menus;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Districts;

/// <summary>The daily chase on a fixed date: the seed is the date, seeds are tried from it until the fairness check
/// passes, the check runs off the game's thread while the button says so, the accepted file is kept, and a run with
/// no fairness check offers nothing.</summary>
public sealed class DailyChaseTests : IDisposable
{
    private static readonly DateTime Day = new(2027, 1, 3, 9, 30, 0);
    private readonly GameRun _game = new();

    /// <summary>Turns down the first <paramref name="refusals"/> districts it is shown, then passes every one; it notes
    /// the thread it was asked on.</summary>
    private sealed class TurnsDownFirst(int refusals) : IDistrictVetter
    {
        public List<string> Seen { get; } = new();
        public HashSet<int> Threads { get; } = new();
        public ManualResetEventSlim Hold { get; } = new(true);
        public ManualResetEventSlim Entered { get; } = new(false);

        public DistrictVerdict Vet(string levelText)
        {
            lock (Seen) Threads.Add(Environment.CurrentManagedThreadId);
            Entered.Set();
            Hold.Wait(TimeSpan.FromSeconds(10));
            lock (Seen)
            {
                Seen.Add(levelText);
                bool fair = Seen.Count > refusals;
                return new DistrictVerdict(fair, fair ? [] : ["the accelerator alone clears it"], "", 0.1);
            }
        }
    }

    private Runtime Rt => _game.Rt;

    [Fact]
    public void The_day_is_prepared_off_the_game_thread_from_its_date_retried_until_fair_and_kept()
    {
        var vetter = new TurnsDownFirst(refusals: 2);
        vetter.Hold.Reset();
        DistrictVetting.Use(Rt, vetter);
        DailyChase.UseClock(Rt, () => Day);
        Rt.Scenes.Load(SceneNames.LevelSelection);
        Rt.RunFrames(2);
        var daily = Rt.FindObjectOfType<DailyButton>()!;
        // While the check is held the map runs on, the button greyed and saying so.
        Assert.Equal(DailyState.Preparing, daily.Preparation!.State);
        Assert.False(daily.button!.interactable);
        Assert.Contains("PREPARING", daily.status!.text);
        // The check is at work on a thread of its own while this one plays frames and waits.
        Assert.True(vetter.Entered.Wait(TimeSpan.FromSeconds(10)));
        Rt.RunFrames(3);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, vetter.Threads);
        vetter.Hold.Set();
        Assert.True(SpinWait.SpinUntil(() => daily.Preparation.Work.IsCompleted, TimeSpan.FromSeconds(20)));
        Rt.RunFrames(1);

        Assert.Equal(20270103, DailyChase.SeedOf(DateOnly.FromDateTime(Day)));
        Assert.Equal([DistrictGenerator.Generate(20270103), DistrictGenerator.Generate(20270104), DistrictGenerator.Generate(20270105)], vetter.Seen);
        var district = daily.Preparation.District!;
        Assert.Equal(DistrictGenerator.Generate(20270105), district.Text);
        Assert.True(daily.button.interactable);
        Assert.Contains(district.Name.ToUpperInvariant(), daily.status!.text);
        string kept = DailyChase.FileOf(DailyChase.FolderOf(Rt)!, DateOnly.FromDateTime(Day));
        Assert.Equal(district.Text, File.ReadAllText(kept));

        // DAILY plays it, headed as the daily chase.
        daily.button.Click();
        Rt.RunFrames(2);
        Assert.Equal(DistrictStage.SceneName, Rt.Scenes.ActiveScene?.name);
        Assert.Equal(DistrictKind.Daily, DistrictStage.Of(Rt)!.Kind);
        Assert.StartsWith("DAILY CHASE: ", Rt.FindObjectsOfType<UIText>().First(t => t.gameObject.name == "District").text);
    }

    [Fact]
    public void A_kept_day_needs_no_check_and_an_edited_one_is_prepared_again()
    {
        string folder = DailyChase.FolderOf(Rt)!;
        var day = DateOnly.FromDateTime(Day);
        Directory.CreateDirectory(folder);
        File.WriteAllText(DailyChase.FileOf(folder, day), DistrictGenerator.Generate(20270104));
        var vetter = new TurnsDownFirst(refusals: 0);
        DistrictVetting.Use(Rt, vetter);
        DailyChase.UseClock(Rt, () => Day.AddDays(1));
        // Yesterday's chase, as the replays screen offers it: from the kept file, checked already.
        var yesterday = DailyChase.Prepare(Rt, daysBack: 1);
        Assert.Equal(DailyState.Ready, yesterday.State);
        Assert.Empty(vetter.Seen);

        // Edited by hand, it is no district of its day: set aside and made again.
        var log = new DebugLog(null, false);
        File.WriteAllText(DailyChase.FileOf(folder, day), DistrictGenerator.Generate(20270104).Replace("\"timeLimit\": ", "\"timeLimit\": 1"));
        Assert.Null(DailyChase.Kept(folder, day, log));
        Assert.Contains(log.Lines, l => l.Contains("is not a district of its day"));
    }

    [Fact]
    public void Without_a_fairness_check_the_map_says_so_and_offers_no_district()
    {
        using var rt = new Runtime(new RuntimeOptions { ContentRoot = RepoContent.Root });
        _ = new ContentLibrary(RepoContent.Root, rt, GameAssembly.Assembly);
        DailyChase.UseClock(rt, () => Day);
        rt.Scenes.Load(SceneNames.LevelSelection);
        rt.RunFrames(3);
        var daily = rt.FindObjectOfType<DailyButton>()!;
        Assert.Equal(DailyState.NotOffered, daily.Preparation!.State);
        Assert.False(daily.button!.interactable);
        Assert.Contains("NO FAIRNESS CHECK", daily.status!.text);
        daily.Play();
        rt.RunFrames(2);
        Assert.Equal(SceneNames.LevelSelection, rt.Scenes.ActiveScene?.name);
    }

    public void Dispose() => _game.Dispose();
}
