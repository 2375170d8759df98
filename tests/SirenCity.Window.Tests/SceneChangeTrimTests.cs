using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>Memory is given back on a scene change only: twice for a new scene (after its first tick, after its first
/// drawn frame), never on the frames that follow, which a full collection each would slow to a crawl.</summary>
public sealed class SceneChangeTrimTests
{
    // Each frame: the scene active after its tick (a letter; '-' for none), then its draw.
    [Theory]
    [InlineData("A", 2)]
    [InlineData("AAAAAAAAAA", 2)]
    [InlineData("----------", 0)]
    [InlineData("--AAA", 2)]
    [InlineData("AAABBBAAA", 6)]
    [InlineData("AB", 4)]
    public void Trims_follow_scene_changes_not_frames(string frames, int trims)
    {
        var scenes = new Dictionary<char, object>();
        var trim = new SceneChangeTrim();
        foreach (char f in frames)
        {
            trim.AfterTick(f == '-' ? null : scenes.TryGetValue(f, out var s) ? s : scenes[f] = new object());
            trim.AfterDraw();
        }
        Assert.Equal(trims, trim.Trims);
    }
}
