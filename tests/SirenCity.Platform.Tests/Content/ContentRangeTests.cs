/*
 * Feeds a scene loader numbers that its fields cannot hold or do not accept, and checks that
 * preparing the scene throws a ContentException naming the file, the object path and the exact
 * field. The theory places one component from the table on a nested object, so the reported path
 * has two parts. The last test covers a transform value, then loads numbers lying on or just
 * inside the limits, so that the checks cannot become too strict unnoticed.
 */
using SirenCity.Platform.Content;
using SirenCity.Platform.Physics;
using Xunit;

namespace SirenCity.Platform.Tests.Content;

/// <summary>Numbers a field cannot take are refused where they are read, with the file, object and field named.</summary>
public class ContentRangeTests
{
    /// <summary>
    /// The expected field is a full path with zero-based indexes: in size [1, 0, 1] the bad number
    /// is the second, hence size[1], and in a curve key [0, 1e39] the value is keys[0][1].
    /// </summary>
    public static TheoryData<string, string, string, string> BadNumbers => new()
    {
        // component JSON, field, what the message says, kind of field
        { """{ "type": "WheelCollider", "suspensionDistance": 1e39 }""", "WheelCollider.suspensionDistance", "too large", "a float past float range" },
        { """{ "type": "Probe", "big": 1e400 }""", "Probe.big", "not a finite number", "a double past double range" },
        { """{ "type": "WheelCollider", "forwardGrip": -0.5 }""", "WheelCollider.forwardGrip", "0 or more", "a grip" },
        { """{ "type": "WheelCollider", "suspensionSpring": -1 }""", "WheelCollider.suspensionSpring", "0 or more", "a spring" },
        { """{ "type": "WheelCollider", "radius": 0 }""", "WheelCollider.radius", "above 0", "a radius" },
        { """{ "type": "SphereCollider", "radius": -2 }""", "SphereCollider.radius", "above 0", "a collider radius" },
        { """{ "type": "BoxCollider", "size": [1, 0, 1] }""", "BoxCollider.size[1]", "above 0", "a size component" },
        { """{ "type": "BoxCollider", "center": [0, 1e39, 0] }""", "BoxCollider.center[1]", "too large", "a vector without a range" },
        { """{ "type": "Rigidbody", "mass": 0 }""", "Rigidbody.mass", "above 0", "a mass" },
        { """{ "type": "Rigidbody", "drag": -3 }""", "Rigidbody.drag", "0 or more", "a drag" },
        { """{ "type": "UIText", "fontSize": 0 }""", "UIText.fontSize", "above 0", "a font size" },
        { """{ "type": "UIText", "size": [-1, 40] }""", "UIText.size[0]", "0 or more", "a UI size" },
        { """{ "type": "AudioSource", "volume": 2 }""", "AudioSource.volume", "from 0 to 1", "a bounded fraction" },
        { """{ "type": "Camera", "fieldOfView": 0 }""", "Camera.fieldOfView", "from 1 to 179", "an angle" },
        { """{ "type": "Probe", "tint": [1, 1, 1e39] }""", "Probe.tint[2]", "too large", "a colour" },
        { """{ "type": "Probe", "power": { "keys": [[0, 1e39]] } }""", "Probe.power.keys[0][1]", "too large", "a curve key" },
        { """{ "type": "Probe", "addons": { "range": 1e39 } }""", "Probe.addons.range", "too large", "a field of a record" },
        { """{ "type": "StaticMeshBatch", "boxes": [ { "center": [0, 0, 0] }, { "size": [1, 1e39, 1] } ] }""", "StaticMeshBatch.boxes[1].size[1]", "too large", "a record in a list" },
    };

    /// <summary>
    /// The kind column takes no part in the loading; it labels the failure text so a broken row can
    /// be recognised.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void A_number_the_field_cannot_take_is_refused_by_name(string component, string field, string problem, string kind)
    {
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // the component.
        using var f = ContentFolder.WithScene($$"""{ "name": "Car", "children": [ { "name": "Wheel", "components": [ {{component}} ] } ] }""");
        // Open and Prepare both run inside the lambda, so a throw from either one satisfies the
        // assertion.
        var e = Assert.Throws<ContentException>(() => f.Open().Prepare("Test", f.Runtime));
        Assert.StartsWith($"scenes/Test.json, object 'Car/Wheel', field '{field}': ", e.Message);
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{kind}: {e.Message}");
    }

    [Fact]
    public void A_non_finite_position_is_refused_and_edge_values_inside_the_range_load()
    {
        // A float ends near 3.4e38, so -1e39 overflows on the negative side as well. The block
        // disposes this folder before the second one is made.
        using (var f = ContentFolder.WithScene("""{ "name": "A", "position": [0, -1e39, 0] }"""))
        {
            var e = Assert.Throws<ContentException>(() => f.Open().Prepare("Test", f.Runtime));
            Assert.StartsWith("scenes/Test.json, object 'A', field 'position[1]': ", e.Message);
        }
        // Zero is accepted for grip and suspension distance, 1 is the inclusive top of volume, and
        // radius must stay above 0, so it gets 0.01.
        using var ok = ContentFolder.WithScene("""{ "name": "W", "components": [ { "type": "WheelCollider", "forwardGrip": 0, "suspensionDistance": 0, "radius": 0.01 }, { "type": "AudioSource", "volume": 1 } ] }""");
        ok.Open();
        ok.Runtime.Scenes.Load("Test");
        Assert.Equal(0f, ok.Get("W").GetComponent<WheelCollider>()!.forwardGrip);
    }
}
