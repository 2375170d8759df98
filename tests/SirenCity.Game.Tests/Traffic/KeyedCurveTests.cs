/*
 * Checks KeyedCurve together with ISMART's default power curve: linear between keys, the end
 * values held outside them, and 0 when there are no keys.
 */
using System.Numerics;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class KeyedCurveTests
{
    [Theory]
    [InlineData(350f, 5000f * (1f - 350f / 8000f))]
    [InlineData(0f, 5000f)]
    [InlineData(8000f, 0f)]
    [InlineData(-1500f, 5000f)]   // reverse torque lies before the first key
    [InlineData(12000f, 0f)]
    public void The_engine_curve_is_linear_between_keys_and_holds_its_ends(float time, float value)
    {
        var curve = new ISMART().power;
        Assert.Equal(value, curve.Evaluate(time), 2);
    }

    [Fact]
    public void Keys_in_any_order_make_the_same_curve()
    {
        // X is the time and Y the value. Evaluation has to work on the keys sorted by time: 7.5
        // then lies halfway between (5, 3) and (10, 1), which gives 2.
        var curve = new KeyedCurve(new Vector2(10f, 1f), new Vector2(0f, 0f), new Vector2(5f, 3f));
        Assert.Equal(1.5f, curve.Evaluate(2.5f), 4);
        Assert.Equal(2f, curve.Evaluate(7.5f), 4);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(11f));
    }

    [Fact]
    public void A_curve_without_keys_reads_0_and_one_key_is_flat()
    {
        Assert.Equal(0f, new KeyedCurve().Evaluate(3f));
        Assert.Equal(7f, new KeyedCurve(new Vector2(2f, 7f)).Evaluate(-100f));
        Assert.Equal(7f, new KeyedCurve(new Vector2(2f, 7f)).Evaluate(100f));
    }
}
