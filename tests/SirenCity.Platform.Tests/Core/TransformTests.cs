/*
 * Pins down the conventions of Transform and Mathf.Euler: x right, y up, z forward, angles in
 * degrees, and rotation about x before y. Further tests cover conversion between parent and world
 * space, reparenting, movement in own or world space, and how a parent's active state reaches its
 * children. Most build objects in a fresh TestWorld, set a pose and compare vectors through Near,
 * since rotated results are seldom exact. No frame is run, so each change has to show as soon as
 * it is made.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotation maths leaves small float errors. A NaN component fails
    /// as well, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Rotation_signs_follow_x_right_y_up_z_forward(float x, float y, float z, float fx, float fy, float fz)
    {
        using var w = new TestWorld();
        var t = w.Make("a").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(45, 270, 180)]
    [InlineData(0, 359, 0)]
    [InlineData(-30, -45, -60)]
    public void Euler_angles_round_trip_and_read_back_in_0_to_360(float x, float y, float z)
    {
        using var w = new TestWorld();
        var t = w.Make("a").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Vector3 e = t.eulerAngles;
        // InRange includes both ends, so the upper limit sits just below 360: a full turn must
        // read back as 0.
        foreach (float v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        Quaternion back = Mathf.Euler(e);
        // Different angle triples can describe one rotation, so rotations are compared, not
        // angles. A quaternion and its negative also turn alike, hence the absolute value; 1 means
        // equal.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.rotation)) > 0.99999f, $"{e} does not give back the rotation");
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // The order shows in the result: with the yaw first, forward would go to +x and the pitch
        // about x would leave it there, not at -y.
        Quaternion q = Mathf.Euler(90, 90, 0);
        // x first pitches forward down to -y; the yaw leaves it pointing down
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // the right axis is yawed to -z
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_the_given_up()
    {
        using var w = new TestWorld();
        var t = w.Make("a").transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(5, 0, 1));
        Near(Vector3.UnitX, t.forward);
        Assert.Equal(90f, t.eulerAngles.Y, 3);
        // The given up is at right angles to the new forward, so the object's up can match it
        // exactly.
        t.LookAt(new Vector3(1, 0, 5), Vector3.UnitX);
        Near(Vector3.UnitX, t.up);
    }

    [Fact]
    public void Child_world_pose_follows_the_parent_and_converts_both_ways()
    {
        using var w = new TestWorld();
        var parent = w.Make("p");
        var child = w.Make("c", parent);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw turns it to
        // (2, 0, 0), and the parent's position makes 12.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, child.transform.forward);
        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        // Directions take only the rotation: the parent's scale of 2 and its position must not
        // change the unit length.
        Near(Vector3.UnitZ, parent.transform.InverseTransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, parent.transform.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_pose()
    {
        using var w = new TestWorld();
        var parent = w.Make("p");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var a = w.Make("a");
        a.transform.position = new Vector3(1, 2, 3);
        var b = w.Make("b");
        b.transform.position = new Vector3(1, 2, 3);

        // With true the local pose is recomputed to hold the world position; with false the old
        // local numbers stay and are now read relative to the parent.
        a.transform.SetParent(parent.transform, true);
        b.transform.SetParent(parent.transform, false);
        Near(new Vector3(1, 2, 3), a.transform.position);
        Near(new Vector3(1, 2, 3), b.transform.localPosition);
        Assert.Equal(0, a.transform.GetSiblingIndex());
        Assert.Equal(1, b.transform.GetSiblingIndex());
        b.transform.SetSiblingIndex(0);
        Assert.Same(b.transform, parent.transform.GetChild(0));
    }

    [Fact]
    public void Translate_and_rotate_in_own_or_world_space()
    {
        using var w = new TestWorld();
        var t = w.Make("a").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move is along the object's own axes, so after the yaw its
        // forward step goes to world +x.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.position);

        t.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(0, 0, -1), t.forward);
        t.rotation = Quaternion.Identity;
        t.Rotate(new Vector3(90, 0, 0), Space.World);
        Near(new Vector3(0, -1, 0), t.forward);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_children_in_hierarchy()
    {
        using var w = new TestWorld();
        var parent = w.Make("p");
        var child = w.Make("c", parent);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        // The child's own flag stays set; only its state in the hierarchy follows the parent. That
        // is still enough to send it OnDisable.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Equal("r.OnDisable", r.Journal[^1]);
        Assert.Null(w.Rt.Find("c"));
        Assert.Same(child, w.Rt.FindIncludingInactive("p/c"));
    }
}
