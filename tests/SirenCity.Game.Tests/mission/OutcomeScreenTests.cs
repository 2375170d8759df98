/*
 * Checks what GameOverCondition does with a finished level: the money and unlocks it stores and
 * the objects it shows or hides. Most tests use the nested Screen, which seeds the preferences,
 * loads a small hand-built GameOver scene and runs one frame, after which the results can be read.
 * The last test loads the real screen through GameRun instead, to check its texts and layout. The
 * outcome code in Cond drives all of it: 1 and 2 are wins, 3 is a time-up, 30 an escape and 0 a
 * level not over.
 */
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

public class OutcomeScreenTests
{
    /// <summary>
    /// A minimal outcome scene around one GameOverCondition. The constructor does the whole run, so
    /// a test only has to construct it and read the results; the runtime it owns is released by
    /// Dispose.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen(int cond, int level, int unlocked, int totalEarning = 0)
        {
            // The order matters: the preferences and the scene's builder must be in place before
            // Load, because the component takes its outcome from them when the scene comes up.
            Rt = new Runtime(new RuntimeOptions());
            Rt.Prefs.SetInt(PrefKeys.Cond, cond);
            Rt.Prefs.SetInt(PrefKeys.Level, level);
            Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, unlocked);
            Rt.Prefs.SetInt(PrefKeys.TotalEarning, totalEarning);
            // The builder fills the object properties when the scene loads, which is why they are
            // declared with null! and are usable once the constructor is done.
            Rt.Scenes.Register(SceneNames.GameOver, (_, rt) =>
            {
                Own = new GameObject(rt, "Outcome");
                // Children 0 and 3 start shown, 1 and 2 hidden. The component addresses them by
                // index, so their number and order are part of the setup.
                for (int i = 0; i < 4; i++) Child(Own, "own" + i, active: i != 1 && i != 2);
                Cleared = new GameObject(rt, "levelCleared");
                // The third child stands for the next-level part. The children stay active in
                // themselves although their parent is switched off below, so a test can tell
                // whether the component hid that one.
                for (int i = 0; i < 3; i++) Child(Cleared, "cleared" + i, active: true);
                Cleared.SetActive(false);
                Failed = new GameObject(rt, "LevelFailed");
                Failed.SetActive(false);
                Loading = new GameObject(rt, "loading");
                Loading.SetActive(false);
                var c = Own.AddComponent<GameOverCondition>();
                c.levelCleared = Cleared;
                c.LevelFailed = Failed;
                c.loading = Loading;
            });
            Rt.Scenes.Load(SceneNames.GameOver);
            Rt.Frame();
        }

        private static void Child(GameObject parent, string name, bool active)
        {
            var go = new GameObject(parent.Runtime, name);
            go.transform.SetParent(parent.transform, false);
            go.SetActive(active);
        }

        public Runtime Rt { get; }
        public GameObject Own { get; private set; } = null!;
        public GameObject Cleared { get; private set; } = null!;
        public GameObject Failed { get; private set; } = null!;
        public GameObject Loading { get; private set; } = null!;
        public int Get(string key) => Rt.Prefs.GetInt(key);
        /// <summary>
        /// Reads the child's own switch, not whether it's visible, so the result doesn't depend on
        /// the state of its parent.
        /// </summary>
        public bool OwnChild(int i) => Own.transform.GetChild(i).gameObject.activeSelf;
        public void Dispose() => Rt.Dispose();
    }

    [Theory]
    // cond, level, unlocked before → unlocked after, earning after (from 100)
    [InlineData(2, 4, 4, 5, 300)]
    [InlineData(1, 4, 4, 5, 300)]
    [InlineData(2, 3, 5, 5, 300)]
    [InlineData(1, 20, 20, 20, 300)]
    [InlineData(3, 4, 4, 4, 100)]
    [InlineData(30, 4, 4, 4, 100)]
    [InlineData(0, 4, 4, 4, 100)]
    public void A_cleared_level_pays_and_unlocks_the_next_and_nothing_else_does(int cond, int level, int unlocked, int unlockedAfter, int earningAfter)
    {
        // A win adds 200 to the 100. It raises the unlocked level only when the level played is
        // the highest one open: 4 of 4 gives 5, while 3 of 5 leaves 5, and 20 stays 20 because
        // it's the last.
        using var s = new Screen(cond, level, unlocked, totalEarning: 100);
        Assert.Equal(unlockedAfter, s.Get(PrefKeys.UnlockedLevel));
        Assert.Equal(earningAfter, s.Get(PrefKeys.TotalEarning));
        Assert.Equal(cond is 1 or 2, s.Cleared.activeSelf);
    }

    [Theory]
    [InlineData(2147483600, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 200, int.MaxValue)]
    public void Earnings_at_the_top_stop_there_instead_of_wrapping(int before, int after)
    {
        // 2147483600 + 200 would pass int.MaxValue by 153 and turn negative, so the sum is held at
        // the maximum. The row starting 200 below the top lands on it exactly, the largest balance
        // that still takes the full reward.
        using var s = new Screen((int)OutcomeCode.ConvictCaught, 4, 4, totalEarning: before);
        Assert.Equal(after, s.Get(PrefKeys.TotalEarning));
    }

    [Theory]
    [InlineData(2, 5, 2, 0)]
    [InlineData(1, 10, 0, 3)]
    [InlineData(3, 5, 0, 0)]
    [InlineData(30, 10, 0, 0)]
    public void Clearing_levels_five_and_ten_unlocks_the_next_police_vehicle(int cond, int level, int person2, int person3)
    {
        // The stored value is the vehicle's own number: level 5 puts 2 under PersonKey(2), level
        // 10 puts 3 under PersonKey(3). With 12 levels already open, the vehicle is shown to
        // depend on the win and the level, not on a new level being unlocked.
        using var s = new Screen(cond, level, unlocked: 12);
        Assert.Equal(person2, s.Get(PrefKeys.PersonKey(2)));
        Assert.Equal(person3, s.Get(PrefKeys.PersonKey(3)));
    }

    [Fact]
    public void The_last_level_hides_the_next_level_part_of_the_cleared_presentation()
    {
        // Level 19 is run with the same unlocked level, so the difference can come only from the
        // level played.
        using var last = new Screen(2, 20, 20);
        Assert.False(last.Cleared.transform.GetChild(2).gameObject.activeSelf);
        using var other = new Screen(2, 19, 20);
        Assert.True(other.Cleared.transform.GetChild(2).gameObject.activeSelf);
    }

    [Theory]
    // cond → loading, failed, own children 1, 2, 3, "3n0 uncheck" logged
    [InlineData(3, true, false, false, true, true, false)]
    [InlineData(30, false, true, true, false, false, true)]
    [InlineData(0, false, false, true, false, false, true)]
    [InlineData(2, false, false, false, false, true, false)]
    public void Each_outcome_shows_its_presentation(int cond, bool loading, bool failed, bool own1, bool own2, bool own3, bool uncheck)
    {
        // Child 0 isn't checked. For a win the three children keep the state the scene gave them;
        // a time-up also turns child 2 on, and an escape turns child 1 on and child 3 off.
        using var s = new Screen(cond, 4, 4);
        Assert.Equal(loading, s.Loading.activeSelf);
        Assert.Equal(failed, s.Failed.activeSelf);
        Assert.Equal(new[] { own1, own2, own3 }, new[] { s.OwnChild(1), s.OwnChild(2), s.OwnChild(3) });
        Assert.Equal(uncheck, s.Rt.Log.Contains("3n0 uncheck"));
    }

    [Fact]
    public void Too_few_children_is_reported_and_the_bookkeeping_still_happens()
    {
        // Screen can't be used here because it always adds four children. The missing ones must
        // give a logged error, not an exception, and the "3n0 uncheck" line shows that the escape
        // was still handled.
        using var rt = new Runtime(new RuntimeOptions());
        rt.Prefs.SetInt(PrefKeys.Cond, 30);
        rt.Scenes.Register(SceneNames.GameOver, (_, r) => new GameObject(r, "Bare").AddComponent<GameOverCondition>());
        rt.Scenes.Load(SceneNames.GameOver);
        rt.Frame();
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("error: GameOverCondition: 'Bare' has 0 children", StringComparison.Ordinal));
        Assert.Contains("3n0 uncheck", rt.Log.Lines);
    }

    [Theory]
    // cond → the TIME row, with 17 seconds in "waqt" from whichever run wrote it last
    [InlineData(1, "17 SEC")]
    [InlineData(2, "17 SEC")]
    [InlineData(3, "TIME UP")]
    [InlineData(30, "ESCAPED")]
    public void The_real_outcome_screen_keeps_every_shown_row_inside_its_panel_and_says_how_the_run_ended(int cond, string timeRow)
    {
        // 17 is stored for every ending, so the time-up and escape rows prove that the screen
        // names the ending and doesn't show a leftover number.
        using var run = new Host.GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.Level, 3);
        run.Rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 3);
        run.Rt.Prefs.SetInt(PrefKeys.Cond, cond);
        run.Rt.Prefs.SetInt(PrefKeys.Waqt, 17);
        run.Rt.Scenes.Load(SceneNames.GameOver);
        run.Rt.RunFrames(2);

        Assert.Equal(timeRow, run.Rt.Find("Results")!.transform.Find("Time")!.GetComponent<TextMesh>()!.text);

        var frame = run.Rt.Find("Outcome")!.transform.Find("Frame")!;
        var size = frame.GetComponent<SpriteRenderer>()!.size;
        float frameTop = frame.position.Y + size.Y / 2, frameBottom = frame.position.Y - size.Y / 2;
        // Every shown text but the buttons' labels; a text's height is about its character size.
        var rows = run.Rt.FindObjectsOfType<TextMesh>()
            .Where(t => t.isActiveAndEnabled && t.transform.parent?.GetComponent<BoxCollider>() is null && t.gameObject.name != "Text")
            .ToList();
        // Without these two checks an empty list would let the loop below pass without testing
        // anything.
        Assert.Contains(rows, r => r.gameObject.name == "Time");
        Assert.Contains(rows, r => r.gameObject.name == "Title" || r.gameObject.name == "TimeUp");
        foreach (var row in rows)
        {
            // The text's position is taken as its middle, so half the character size goes each
            // way, and both edges must stay at least 0.1 units inside the panel.
            float y = row.transform.position.Y, half = row.characterSize / 2;
            Assert.True(y + half <= frameTop - 0.1f && y - half >= frameBottom + 0.1f,
                $"'{row.text}' spans {y - half:0.00} to {y + half:0.00}, the panel {frameBottom:0.00} to {frameTop:0.00}");
        }
    }
}
