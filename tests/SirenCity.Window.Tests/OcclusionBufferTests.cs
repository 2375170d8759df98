using System.Numerics;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The occlusion picture may only ever call hidden what is hidden: a piece that shows by a sliver (over a
/// roof, past a corner, through an alley narrower than a texel) must still be drawn.</summary>
public sealed class OcclusionBufferTests
{
    /// <summary>The eye at head height looking down +z at a wall 20 m ahead, 20 m wide and 10 m tall; with
    /// <paramref name="alley"/> the wall is two, with a gap 0.2 m wide straight ahead (under a texel across there).</summary>
    private static OcclusionBuffer Street(bool alley)
    {
        var b = new OcclusionBuffer();
        b.Begin(new Vector3(0, 1.5f, 0), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60f, 16f / 9f);
        if (!alley) b.AddOccluder(new Vector3(0, 5, 20), new Vector3(10, 5, 0.5f));
        else
        {
            b.AddOccluder(new Vector3(-5.05f, 5, 20), new Vector3(4.95f, 5, 0.5f));
            b.AddOccluder(new Vector3(5.05f, 5, 20), new Vector3(4.95f, 5, 0.5f));
        }
        return b;
    }

    public static TheoryData<string, bool, Vector3, Vector3, bool> Cases => new()
    {
        { "wholly behind the wall", false, new Vector3(0, 3, 50), new Vector3(2, 2, 2), true },
        { "its top over the roof", false, new Vector3(-5, 25, 50), new Vector3(2, 2, 2), false },
        { "past the wall's end", false, new Vector3(-24, 3, 50), new Vector3(2, 2, 2), false },
        { "in front of the wall", false, new Vector3(0, 2, 10), new Vector3(1, 1, 1), false },
        { "reaching behind the eye", false, new Vector3(0, 2, 0), new Vector3(3, 3, 3), false },
        { "behind the wall beside the alley", true, new Vector3(-6, 3, 50), new Vector3(2, 2, 2), true },
        { "seen only through the alley", true, new Vector3(0, 3, 60), new Vector3(0.05f, 2, 0.05f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_hidden_only_when_the_walls_cover_all_of_it(string what, bool alley, Vector3 center, Vector3 half, bool hidden)
    {
        Assert.True(Street(alley).Hides(center, half) == hidden, what);
    }

    [Fact]
    public void Nothing_is_hidden_before_an_occluder_is_drawn_or_by_one_the_eye_stands_in()
    {
        var b = new OcclusionBuffer();
        b.Begin(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60f, 16f / 9f);
        Assert.False(b.Hides(new Vector3(0, 0, 50), Vector3.One));
        // A building the eye is inside (or right at) would fold over the view: it blocks nothing.
        b.AddOccluder(new Vector3(0, 0, 5), new Vector3(10, 10, 5.5f));
        Assert.Equal(0, b.BlockedTexels);
        Assert.False(b.Hides(new Vector3(0, 0, 50), Vector3.One));
    }
}
