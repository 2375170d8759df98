/*
 * Casts rays at boxes and a flat mesh placed so that the hit distance can be worked out by hand.
 * Two kinds of timing are covered: new colliders and enabled or active flags must count for the
 * very next ray, while moves, size changes and mesh data are given one frame first. A box is
 * centred on its object, so its near face lies half its depth before its position.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

public sealed class RaycastTests
{
    // A wall 1 unit thick whose near face is 9.5 units ahead of the origin.
    [Theory]
    [InlineData(20f, 0, false, Layers.DefaultRaycastLayers, true)]
    [InlineData(9f, 0, false, Layers.DefaultRaycastLayers, false)]   // too short
    [InlineData(20f, 8, false, ~(1 << 8), false)]                     // its layer is masked out
    [InlineData(20f, 8, false, 1 << 8, true)]
    [InlineData(20f, Layers.IgnoreRaycast, false, Layers.DefaultRaycastLayers, false)]
    [InlineData(20f, Layers.IgnoreRaycast, false, Layers.Everything, true)]
    [InlineData(20f, 0, true, Layers.DefaultRaycastLayers, true)]      // triggers are hit by default
    public void Hits_by_distance_layer_and_trigger(float length, int layer, bool trigger, int mask, bool expected)
    {
        using var rt = NewRuntime();
        var wall = Box(rt, "Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger, layer);

        // No frame runs between building the wall and this ray, so a new collider has to be
        // visible to queries at once.
        bool hit = rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit info, length, mask);

        Assert.Equal(expected, hit);
        if (expected)
        {
            Assert.Same(wall, info.gameObject);
            Assert.Equal(9.5f, info.distance, 3);
            Assert.Equal(new Vector3(0, 0, 9.5f), info.point);
            // The normal points back at the ray's origin, out of the face that was struck.
            Assert.Equal(-1f, info.normal.Z, 3);
        }
    }

    [Fact]
    public void Nearest_hit_wins_and_a_ray_starting_inside_skips_that_collider()
    {
        using var rt = NewRuntime();
        // This box reaches from -1 to 1 on each axis and so encloses the ray's start; its far side
        // at z = 1 must not count as the nearest hit.
        var own = Box(rt, "Own", Vector3.Zero, new Vector3(2, 2, 2));
        var near = Box(rt, "Near", new Vector3(0, 0, 5), Vector3.One);
        // Its near face at 8.5 is well within the 50 units, so only choosing the nearest hit keeps
        // it out of the answer.
        Box(rt, "Far", new Vector3(0, 0, 9), Vector3.One);

        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 50f));
        Assert.Same(near, hit.gameObject);
        Assert.Equal(4.5f, hit.distance, 3);

        // From outside, the same collider is hit.
        Assert.True(rt.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out hit, 50f));
        Assert.Same(own, hit.gameObject);
    }

    [Fact]
    public void Disabled_or_inactive_colliders_are_not_hit_and_come_back_when_enabled()
    {
        using var rt = NewRuntime();
        var wall = Box(rt, "Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var box = wall.GetComponent<BoxCollider>()!;

        // The collider's own flag and its object's active flag are each turned off and on again,
        // with no frame in between.
        box.enabled = false;
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        box.enabled = true;
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        wall.SetActive(false);
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        wall.SetActive(true);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
    }

    [Fact]
    public void Moved_colliders_and_changed_sizes_are_seen_by_the_next_frame()
    {
        using var rt = NewRuntime();
        var wall = Box(rt, "Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));

        // At x = 30 and 4 wide the wall covers 28 to 32, clear of the ray along x = 0.
        wall.transform.position = new Vector3(30, 0, 10);
        rt.Frame();
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));

        // The wall stays at x = 30, but 80 wide it covers -10 to 70 and crosses the ray again; its
        // depth is unchanged, so the distance is 9.5 as before.
        wall.GetComponent<BoxCollider>()!.size = new Vector3(80, 4, 1);
        rt.Frame();
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 50f));
        Assert.Equal(9.5f, hit.distance, 3);
    }

    [Fact]
    public void Mesh_ground_is_hit_from_above_only()
    {
        using var rt = NewRuntime();
        var go = new GameObject(rt, "Road");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) };
        // The winding decides which side is solid: in both triangles the first edge crossed with
        // the second points to +Y. Swapping two indices of a triangle would turn it to face down.
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        rt.Frame();

        // The two triangles share the diagonal x = z; this point lies off it, so the ray meets the
        // inside of one triangle and not the seam.
        Assert.True(rt.Physics.Raycast(new Vector3(1.3f, 5, 0.7f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(go, hit.gameObject);
        Assert.Equal(5f, hit.distance, 3);
        Assert.False(rt.Physics.Raycast(new Vector3(1.3f, -5, 0.7f), Vector3.UnitY, 10f));
    }
}
