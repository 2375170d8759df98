/*
 * Drives the real menus with scripted presses and checks which replay they ask for through
 * ReplayRequests. It relies on the fixture's runtime still standing on the outcome screen where
 * the recorded run ended, so the WATCH step has to come before any scene load. The later steps add
 * files to the fixture's own shelf folder, open the replays screen afresh to list them, and delete
 * them in finally blocks so that the next count is right.
 */
using SirenCity.Game.Replays;
using SirenCity.Platform.Automation;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Replays;

/// <summary>WATCH on the outcome screen and the replays screen from the main menu, pressed as a player would.</summary>
public sealed class ReplayMenuTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    /// <summary>
    /// A result other than 0 fails the test, with the runner's trace as the message, so the failing
    /// step can be found.
    /// </summary>
    private void Script(string steps)
    {
        var trace = new StringWriter();
        var runner = new ScriptRunner(run.Rt, trace, 1f / 60f);
        Assert.True(runner.Run(steps, "replay menus") == 0, trace.ToString());
    }

    [Fact]
    public void Watch_plays_the_run_just_played_and_the_replays_screen_lists_the_runs_greys_a_damaged_one_and_plays_the_one_pressed()
    {
        Script("frames 2\nexpect-scene GameOver\npress WATCH\nframes 1");
        Assert.Same(run.Replay, ReplayRequests.Take(run.Rt)?.Replay);

        string folder = run.Shelf.Folder;
        string damaged = Path.Combine(folder, "20200101-000000-000-L03.replay");
        // The header's fixed fields alone take 42 bytes, so 40 bytes always end inside it. The
        // 2020 name puts the file after the fresh run, and the best run follows both.
        File.WriteAllBytes(damaged, ReplayFile.ToBytes(run.Replay)[..40]);
        try
        {
            ReplayRequests.Take(run.Rt);
            Script("load MainMenu\nframes 2\npress REPLAYS\nuntil-scene Replays 3\nframes 2");
            var list = run.Rt.FindObjectOfType<ReplayList>()!;
            Assert.Equal(3, list.Entries.Count);
            Assert.Equal(3, list.Buttons.Count(b => b.gameObject.activeSelf));
            Assert.Equal(1, list.Pages);
            Assert.StartsWith("LEVEL 1   CONVICT", list.Buttons[0].label);   // the newest run first
            Assert.StartsWith("BEST  LEVEL 1", list.Buttons[2].label);        // the best runs after the others
            Assert.False(list.Buttons[1].interactable);
            Assert.Contains("damaged, skipped", list.Buttons[1].label);

            Assert.True(list.Buttons[0].Click());
            var asked = ReplayRequests.Take(run.Rt);
            Assert.NotNull(asked);
            // This replay is compared by step count and end hash, not by reference as WATCH was
            // above, because the row stands for a file on the shelf.
            Assert.Equal(run.Replay.Steps.Count, asked.Replay.Steps.Count);
            Assert.Equal(run.Replay.Result.EndHash, asked.Replay.Result.EndHash);
        }
        finally { File.Delete(damaged); }

        // More runs than a page: OLDER turns to them, and a row of a later page plays that page's run.
        var copies = Enumerable.Range(0, 25).Select(i => Path.Combine(folder, $"2019{i:00}01-000000-000-L01.replay")).ToList();
        // The index fills the two digits after 2019, giving 25 distinct names that need not be
        // real dates.
        foreach (string copy in copies) File.WriteAllBytes(copy, ReplayFile.ToBytes(run.Replay));
        try
        {
            Script("load Replays\nframes 2");
            var list = run.Rt.FindObjectOfType<ReplayList>()!;
            // 25 copies, the run and its best make 27 rows: pages of 10, 10 and 7.
            Assert.Equal(27, list.Entries.Count);
            Assert.Equal(3, list.Pages);
            // Held from the first page on, because the button is inactive on the last one and is
            // checked there through this reference.
            var older = run.Rt.Find("List/Older")!.GetComponent<UIButton>()!;
            Assert.Null(run.Rt.Find("List/Newer"));
            older.Click();
            older.Click();
            Assert.Equal(2, list.Page);
            Assert.Equal(7, list.Buttons.Count(b => b.gameObject.activeSelf));
            Assert.False(older.gameObject.activeSelf);
            list.Buttons[0].Click();
            // Row 0 of page 2 is entry 2 * 10 + 0 = 20.
            Assert.Contains(list.Entries[20].Path, ReplayRequests.Take(run.Rt)!.Source);
        }
        finally { foreach (string copy in copies) File.Delete(copy); }
    }
}
