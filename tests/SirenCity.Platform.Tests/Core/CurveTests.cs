/*
 * Checks curve evaluation: straight lines between keys, end values held outside them, and 0 for a
 * curve without keys.
 */
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Core;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 5000f)]
    [InlineData(4000f, 2500f)]
    [InlineData(350f, 4781.25f)]
    [InlineData(-1500f, 5000f)]   // before the first key: held
    [InlineData(20000f, 0f)]     // after the last key: held
    public void A_two_key_curve_is_a_line_held_at_its_ends(float time, float expected) =>
        Assert.Equal(expected, Curve.Linear(0, 5000, 8000, 0).Evaluate(time), 2);

    /// <summary>
    /// The second key at time 5 replaces value 10 with 4, so 2.5 lies halfway from 0 to 4, giving
    /// 2, and 7.5 halfway from 4 to 1, giving 2.5.
    /// </summary>
    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_repeated_time_replaces()
    {
        var c = new Curve();
        Assert.Equal(0f, c.Evaluate(3));
        c.AddKey(10, 1);
        Assert.Equal(1f, c.Evaluate(-5));
        c.AddKey(0, 0);
        c.AddKey(5, 10);
        c.AddKey(5, 4);
        Assert.Equal(new[] { 0f, 5f, 10f }, c.keys.Select(k => k.time));
        Assert.Equal(2f, c.Evaluate(2.5f), 4);
        Assert.Equal(2.5f, c.Evaluate(7.5f), 4);
    }
}
