/*
 * Checks the curve that turns a lookup value into engine revolutions: straight lines between
 * neighbouring keys and flat ends outside them. It is tested as a vehicle's default, as read from
 * a level file through the content library and a scene load, and with no key or a single one.
 */
using SirenCity.Game.Traffic;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class EngineCurveTests
{
    /// <summary>
    /// The default runs from 5000 at 0 down to 0 at 8000, so 350 gives 5000 * (1 - 0.04375) =
    /// 4781.25.
    /// </summary>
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
    public void A_curve_from_a_level_file_with_keys_in_any_order_drives_the_engine_revolutions()
    {
        string content = Directory.CreateTempSubdirectory("sirencity-curve").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Curve"] }""");
            File.WriteAllText(Path.Combine(content, "scenes", "Curve.json"), """
                { "objects": [ { "name": "Car", "components": [
                    { "type": "ISMART", "power": { "keys": [[10, 1], [0, 0], [5, 3]] } } ] } ] }
                """);
            using var rt = new Runtime(new RuntimeOptions());
            _ = new ContentLibrary(content, rt, typeof(ISMART).Assembly);
            rt.Scenes.Load("Curve");
            // An empty log shows that the unordered keys were read without a complaint.
            Assert.Empty(rt.Log.Lines);
            Curve curve = rt.Find("Car")!.GetComponent<ISMART>()!.power;

            // In order the keys are (0, 0), (5, 3), (10, 1): 2.5 lies halfway from 0 to 3, and 7.5
            // halfway from 3 to 1.
            Assert.Equal(1.5f, curve.Evaluate(2.5f), 4);
            Assert.Equal(2f, curve.Evaluate(7.5f), 4);
            Assert.Equal(0f, curve.Evaluate(-1f));
            Assert.Equal(1f, curve.Evaluate(11f));
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void A_curve_without_keys_reads_0_and_one_key_is_flat()
    {
        // With no key there is no end value to hold, so the result is 0 and not an exception.
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(7f, new Curve(new CurveKey(2f, 7f)).Evaluate(-100f));
        Assert.Equal(7f, new Curve(new CurveKey(2f, 7f)).Evaluate(100f));
    }
}
