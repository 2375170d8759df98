using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Presentation;

/// <summary>Views draw lowest depth first; cameras of equal depth keep the order they were enabled in, and disabled
/// ones are left out, frame after frame as depths change.</summary>
public sealed class CameraOrderTests
{
    public static TheoryData<float[], bool[], string> Orders => new()
    {
        { new[] { 0f, 1f, -1f }, new[] { true, true, true }, "c2 c0 c1" },
        { new[] { 1f, 1f, 0f, 1f }, new[] { true, true, true, true }, "c2 c0 c1 c3" },
        { new[] { 2f, 0f, 2f, 0f }, new[] { true, false, true, true }, "c3 c0 c2" },
        { new[] { 5f }, new[] { false }, "" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Cameras_come_in_depth_order_stable_by_when_they_were_enabled(float[] depths, bool[] enabled, string expected)
    {
        using var rt = PresentationScene.Open();
        var cams = new List<Camera>();
        for (int i = 0; i < depths.Length; i++)
        {
            var cam = new GameObject(rt, "c" + i).AddComponent<Camera>();
            cam.depth = depths[i];
            cam.enabled = enabled[i];
            cams.Add(cam);
        }
        Assert.Equal(expected, Names(rt));

        // The same list is filled anew: a camera moved to the front shows there on the next call.
        if (cams.Count > 1 && enabled[^1])
        {
            cams[^1].depth = -10f;
            Assert.StartsWith("c" + (cams.Count - 1), Names(rt), StringComparison.Ordinal);
        }
    }

    private static string Names(Runtime rt) => string.Join(" ", rt.Presentation.CamerasInDrawOrder().Select(c => c.gameObject.name));
}
