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

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Rt.RunFrames(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
