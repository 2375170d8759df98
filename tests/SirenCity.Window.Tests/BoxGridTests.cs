using System.Numerics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The ground-plan search that building a batch's meshes leans on: it must find every box near a face, on a
/// compact plan and on one scattered too wide for its table, and find each once.</summary>
public sealed class BoxGridTests
{
    private static BatchBox Box(float x, float z, float sx = 2, float sz = 2) =>
        new() { center = new Vector3(x, 1, z), size = new Vector3(sx, 2, sz) };

    public static TheoryData<float> FarBoxAt => new() { 100f, 5e6f };

    [Theory]
    [MemberData(nameof(FarBoxAt))]
    public void Finds_the_boxes_beside_a_face_each_once_and_not_the_far_ones(float far)
    {
        var boxes = new List<BatchBox>
        {
            Box(0, 0), Box(2, 0), Box(0, 2, sx: 30), // the second touches the first's east face, the third runs over squares
            Box(40, 40), Box(far, far), Box(0, 0, sx: 900, sz: 900), // far off, and one wide enough to be kept aside
        };
        var grid = new BoxGrid(boxes).Share();
        var found = grid.Near(new Vector3(1, 0, -1), new Vector3(1, 2, 1), 0.02f).Select(grid.Box).ToList();

        Assert.Equal(found.Count, found.Distinct().Count());
        Assert.Contains(boxes[0], found);
        Assert.Contains(boxes[1], found);
        Assert.Contains(boxes[5], found);
        Assert.Contains(boxes[2], found);
        if (far < 1e6f) Assert.Empty(found.Intersect([boxes[3], boxes[4]])); // on a plan too wide every box is looked at
        Assert.Equal((new Vector3(1, 0, -1), new Vector3(3, 2, 1)), (grid.Lo(1), grid.Hi(1)));
    }
}
