using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The frame report keeps each scene's frames apart: a level's numbers are not watered down by the cheap
/// outcome screen after it, nor labelled with whichever scene happened to be last.</summary>
public sealed class FrameReportTests
{
    [Fact]
    public void Each_scene_gets_its_own_line_with_median_percentiles_and_worst_frame()
    {
        var report = new FrameReport(warmup: 5);
        // A level of 1 to 100 ms frames (after 5 slow warm-up frames), the outcome screen at 2 ms, then the
        // level again, whose second visit leaves out its own first frames.
        for (int i = 0; i < 5; i++) report.Record("Level1", 500, 1, 1, 10);
        for (int ms = 1; ms <= 60; ms++) report.Record("Level1", ms, 0.5, ms - 0.5, 300);
        for (int i = 0; i < 45; i++) report.Record("GameOver", i < 5 ? 400 : 2, 0.1, 1.9, 12);
        for (int i = 0; i < 5; i++) report.Record("Level1", 900, 1, 1, 10);
        for (int ms = 61; ms <= 100; ms++) report.Record("Level1", ms, 0.5, ms - 0.5, 300);
        report.Record("Splash", 3, 1, 1, 1);

        string[] lines = report.Summary().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Equal("fps-report Level1: 100 frames, 19.8 fps, frame ms median 50.00 p95 95.00 p99 99.00 worst 100.00; " +
                     "step ms median 0.50, draw ms median 49.50; draw calls median 300", lines[0]);
        Assert.Equal("fps-report GameOver: 40 frames, 500.0 fps, frame ms median 2.00 p95 2.00 p99 2.00 worst 2.00; " +
                     "step ms median 0.10, draw ms median 1.90; draw calls median 12", lines[1]);
        Assert.Equal("fps-report Splash: no frame measured (ran 1 frames, the first 5 of each visit left out as warm-up)", lines[2]);
    }

    [Fact]
    public void A_run_that_drew_nothing_says_so()
    {
        Assert.Equal("fps-report: no frame was drawn", new FrameReport().Summary());
    }
}
