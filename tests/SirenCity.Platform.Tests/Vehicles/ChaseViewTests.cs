using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Platform.Tests.Vehicles;

/// <summary>The core both chase cameras stand on: headings swing the shorter way round, "behind" is opposite the
/// heading, and the damping closes the same share of a gap whatever the frame rate.</summary>
public sealed class ChaseViewTests
{
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]    // through 0, not back round through 180
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    [InlineData(90f, 180f, 2f, 180f)]    // a share past 1 stops at the wanted heading
    [InlineData(90f, 180f, -1f, 90f)]
    public void A_heading_swings_the_shorter_way_and_never_past_the_wanted_one(float from, float to, float t, float expected)
    {
        float swung = ChaseView.Swing(from, to, t);
        Assert.Equal(0f, Mathf.DeltaAngle(expected, swung), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, -1f)]
    [InlineData(90f, -1f, 0f, 0f)]   // facing right (+x): behind is to the left
    [InlineData(180f, 0f, 0f, 1f)]
    public void Behind_is_opposite_the_heading_and_level(float heading, float x, float y, float z)
    {
        Vector3 behind = ChaseView.Behind(new Vector3(0, 3, 0), heading, 1f) - new Vector3(0, 3, 0);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), behind) < 1e-5f, $"behind at {behind}");
        Assert.Equal(heading, Mathf.Repeat(ChaseView.HeadingOf(-behind), 360f), 3);
    }

    [Fact]
    public void Two_half_frames_of_damping_close_the_gap_one_whole_frame_does()
    {
        const float rate = 5f, dt = 1f / 30f;
        float whole = ChaseView.Damp(rate, dt);
        float half = ChaseView.Damp(rate, dt / 2f);
        Assert.Equal(whole, 1f - (1f - half) * (1f - half), 5);
        Assert.InRange(whole, 0f, 1f);
        Assert.Equal(0f, ChaseView.Damp(rate, 0f));
    }
}
