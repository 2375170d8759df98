using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;
using static SirenCity.Platform.Tests.Physics.PhysicsFixture;

namespace SirenCity.Platform.Tests.Physics;

/// <summary>Short rays test the few shapes one query finds around them; they must report exactly what the tree's own
/// ray walk reports, ray for ray, whatever they start in, point at or are filtered by.</summary>
public sealed class ShortRayTests
{
    [Fact]
    public void Short_rays_hit_exactly_what_the_tree_walk_hits()
    {
        using var rt = NewRuntime();
        Clutter(rt);
        var rays = Rays();
        var treeHits = Cast(rt, rays, forceTree: true);
        var shortHits = Cast(rt, rays, forceTree: false);

        int hits = 0;
        for (int i = 0; i < rays.Count; i++)
        {
            Assert.True(treeHits[i] == shortHits[i], $"ray {i} {rays[i]}: {treeHits[i]} walking the tree, {shortHits[i]} as a short ray");
            if (treeHits[i].hit) hits++;
        }
        // The comparison only means something when the rays hit a fair share of the clutter and miss the rest.
        Assert.InRange(hits, rays.Count / 5, rays.Count * 4 / 5);
    }

    /// <summary>Where two walls meet at a corner their faces lie in one plane, and a ray there hits both a hair apart
    /// (each worked out in its own turned frame). The walk may pass over the nearer wall, whose box it enters beyond
    /// the farther hit: the short ray must give the walk's answer, not the nearer one.</summary>
    [Fact]
    public void Rays_into_a_corner_where_two_walls_faces_meet_hit_what_the_tree_walk_hits()
    {
        using var rt = NewRuntime();
        Wall(rt, "Along", new Vector3(-63.4f, 0f, 77.6f), 90f, 19.2f);
        Wall(rt, "Across", new Vector3(-72.4f, 0f, 105f), 0f, 56f);
        // Walls further along both streets, so the walk meets the corner's walls in different branches of the tree.
        for (int k = 1; k <= 6; k++)
        {
            Wall(rt, $"Along {k}", new Vector3(-63.4f + 20f * k, 0f, 77.6f), 90f, 19.2f);
            Wall(rt, $"Across {k}", new Vector3(-72.4f, 0f, 105f + 57f * k), 0f, 56f);
        }
        Steps(rt, 1);
        var rays = new List<(Vector3 from, Vector3 dir, float length, int mask, bool triggers)>();
        for (int i = 0; i < 400; i++)
        {
            float across = -66f + i * 0.01f, turn = 0.35f + (i % 20) * 0.01f;
            rays.Add((new Vector3(across, 1.1f, 72.48616f), new Vector3(-MathF.Cos(turn), 0f, MathF.Sin(turn)), 10f, Layers.Everything, true));
        }
        var treeHits = Cast(rt, rays, forceTree: true);
        var shortHits = Cast(rt, rays, forceTree: false);
        for (int i = 0; i < rays.Count; i++)
            Assert.True(treeHits[i] == shortHits[i], $"ray {i} {rays[i]}: {treeHits[i]} walking the tree, {shortHits[i]} as a short ray");
        Assert.Contains(treeHits, h => h.name == "Along");
        Assert.Contains(treeHits, h => h.name == "Across");
    }

    /// <summary>A kerb wall as the level lays them: a trigger box raised off its object's ground point, turned by its yaw.</summary>
    private static void Wall(Runtime rt, string name, Vector3 at, float yaw, float length)
    {
        var go = new GameObject(rt, name);
        go.transform.position = at;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(1.2f, 2f, length);
        box.isTrigger = true;
    }

    /// <summary>Points inside, within a hair of its side, and outside a turned box placed off its body's centre: a ray
    /// towards the box's middle from inside passes out through it, one from outside stops at it, down either path.</summary>
    [Theory]
    [InlineData(0.85f, true)]
    [InlineData(0.898f, true)]
    [InlineData(0.95f, false)]
    [InlineData(-0.85f, true)]
    [InlineData(-1.2f, false)]
    public void A_ray_starting_inside_a_turned_offset_box_passes_out_of_it(float across, bool inside)
    {
        using var rt = NewRuntime();
        var car = Car(rt, new Vector3(2f, 1f, -1f), 0.6f);
        Steps(rt, 1);
        // In the box's own frame: `across` to the side of its middle, the ray pointing back across it.
        Vector3 Local(float x) => car.transform.TransformPoint(new Vector3(x, 0.2f, -1f) + new Vector3(0f, 0.3f, 0.5f));
        Vector3 from = Local(across), dir = Local(0f) - from;
        foreach (bool forceTree in new[] { true, false })
        {
            rt.Physics.ForceTreeRays = forceTree;
            Assert.Equal(!inside, rt.Physics.Raycast(from, dir, out _, 10f, Layers.Everything));
        }
    }

    /// <summary>Turned and offset boxes (a car's body on its rigid body among them), a sphere, a capsule, a mesh, a
    /// trigger and a box on another layer, packed into a few units so that many rays start inside something.</summary>
    private static void Clutter(Runtime rt)
    {
        Box(rt, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        Car(rt, new Vector3(1f, 0.6f, 2f), 0.7f);
        var crate = Box(rt, "Crate", new Vector3(-3f, 1f, -2f), new Vector3(2f, 2f, 2f));
        crate.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var ball = new GameObject(rt, "Ball");
        ball.transform.position = new Vector3(3f, 1f, -3f);
        ball.AddComponent<SphereCollider>().radius = 1.2f;
        var post = new GameObject(rt, "Post");
        post.transform.position = new Vector3(-2f, 1.5f, 4f);
        post.AddComponent<CapsuleCollider>().radius = 0.5f;
        var ramp = new GameObject(rt, "Ramp");
        ramp.transform.position = new Vector3(0f, 0.2f, -5f);
        var mesh = ramp.AddComponent<MeshCollider>();
        mesh.vertices = new[] { new Vector3(-3, 0, -2), new Vector3(3, 0, -2), new Vector3(3, 2, 2), new Vector3(-3, 2, 2) };
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        Box(rt, "Arch", new Vector3(4f, 1f, 3f), new Vector3(2f, 2f, 1f), trigger: true);
        Box(rt, "Other layer", new Vector3(-4f, 1f, 1f), new Vector3(1f, 2f, 3f), layer: 8);
        Steps(rt, 1);
    }

    /// <summary>A car's body: a box on a rigid body that gravity leaves alone, raised and pushed forward off the body's centre.</summary>
    private static GameObject Car(Runtime rt, Vector3 position, float yaw)
    {
        var car = new GameObject(rt, "Car");
        car.transform.position = position;
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        car.AddComponent<Rigidbody>().useGravity = false;
        var body = car.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 0.9f, 4.2f);
        body.center = new Vector3(0f, 0.3f, 0.5f);
        return car;
    }

    private static List<(Vector3 from, Vector3 dir, float length, int mask, bool triggers)> Rays()
    {
        var random = new Random(7);
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var rays = new List<(Vector3, Vector3, float, int, bool)>();
        for (int i = 0; i < 600; i++)
        {
            var from = new Vector3(Next(6f), 0.2f + Next(1.5f) + 1.5f, Next(6f));
            var dir = new Vector3(Next(1f), Next(0.4f), Next(1f));
            if (i % 7 == 0) dir = Vector3.UnitX; // straight along an axis: the box test's flat directions
            float length = i % 5 == 0 ? 40f : 1f + (i % 13);
            int mask = i % 3 == 0 ? ~(1 << 8) : Layers.Everything;
            rays.Add((from, dir, length, mask, i % 4 != 0));
        }
        return rays;
    }

    private static List<(bool hit, string? name, float distance, Vector3 normal)> Cast(Runtime rt, List<(Vector3 from, Vector3 dir, float length, int mask, bool triggers)> rays, bool forceTree)
    {
        rt.Physics.ForceTreeRays = forceTree;
        var hits = new List<(bool, string?, float, Vector3)>();
        foreach (var (from, dir, length, mask, triggers) in rays)
        {
            bool hit = rt.Physics.RaycastFiltered(from, dir, out RaycastHit info, length, mask, triggers, ignoreRoot: null);
            hits.Add(hit ? (true, info.collider!.gameObject.name, info.distance, info.normal) : (false, null, 0f, Vector3.Zero));
        }
        return hits;
    }
}
