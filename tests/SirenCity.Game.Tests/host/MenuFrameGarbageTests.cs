using Xunit;

namespace SirenCity.Game.Tests.Host;

/// <summary>A menu left standing makes no garbage: once it has settled, its frames allocate not one byte on the
/// game's thread (a count of bytes, not a timing). Whatever per-frame work creeps in (a closure over a local, a
/// lookup through a lambda, a list built anew) shows up here as bytes.</summary>
public sealed class MenuFrameGarbageTests
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("SelectVehicle")]
    [InlineData("Level Selection")]
    [InlineData("Level List")]
    [InlineData("Shop")]
    [InlineData("GameOver")]
    [InlineData("Options")]
    [InlineData("Replays")]
    public void A_settled_menu_allocates_nothing_per_frame(string scene)
    {
        using var run = new GameRun();
        run.Rt.Scenes.Load(scene);
        run.Rt.RunFrames(120);
        Assert.Equal(scene, run.Rt.Scenes.ActiveScene?.name);

        // Three stretches of frames: garbage made by the frames shows in every one of them; a one-off that the
        // rest of the process causes now and then (seen only with the whole suite running beside) in one at most.
        long fewest = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Rt.RunFrames(100);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }
}
