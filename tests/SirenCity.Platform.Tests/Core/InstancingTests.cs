/*
 * Checks that instantiating an object yields a deep copy: references to parts of the source are
 * redirected to the matching parts of the copy, while references to anything outside stay as they
 * were. Build makes the common source, a car with a wheel and a Probe holding both kinds of
 * reference in fields, arrays, lists and a record. The other tests cover where a copy ends up,
 * when its lifecycle runs, copying through a component, copying a template prototype and keeping
 * an object across a scene load. Most of them need the active scene that Build loads.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Tests.Content;
using Xunit;

namespace SirenCity.Platform.Tests.Core;

public class InstancingTests
{
    /// <summary>A car with a wheel child, internal and external references, a list and a record.</summary>
    private static (GameObject Car, GameObject Outside) Build(Runtime rt)
    {
        // The scene is loaded before any object is made, so that the objects have an active scene
        // to belong to.
        rt.Scenes.Register("S", (_, _) => { });
        rt.Scenes.Load("S");
        var outside = new GameObject(rt, "Outside");
        var car = new GameObject(rt, "Car") { tag = "car", layer = 3 };
        car.transform.localPosition = new Vector3(1, 2, 3);
        var wheel = new GameObject(rt, "Wheel");
        wheel.transform.SetParent(car.transform, false);
        wheel.transform.localPosition = new Vector3(0, 0, 2);
        var marker = wheel.AddComponent<Marker>();
        marker.id = 5;
        var p = car.AddComponent<Probe>();
        p.speed = 12;
        p.Hidden = 99;
        // Disabled on purpose, so that a copy must carry the flag; a test that counts OnEnable has
        // to switch it back on first.
        p.enabled = false;
        p.pivot = wheel.transform;
        p.other = outside;
        p.marker = marker;
        p.buddy = p;
        // One inner and one outer reference in the same list show that redirection is decided per
        // element.
        p.route = new List<Transform> { wheel.transform, outside.transform };
        p.stops = new[] { car.transform };
        p.addons = new Addons { Chase = true, target = wheel.transform, stops = { outside.transform } };
        p.power = Curve.Linear(0, 1, 10, 2);
        return (car, outside);
    }

    [Fact]
    public void A_copy_is_deep_and_points_at_its_own_parts_but_keeps_outside_references()
    {
        using var rt = new Runtime();
        var (car, outside) = Build(rt);
        var p = car.GetComponent<Probe>()!;

        var copy = rt.Instantiate(car);
        var q = copy.GetComponent<Probe>()!;
        var wheel = copy.transform.GetChild(0);

        Assert.NotSame(car, copy);
        Assert.Equal(("Car", "car", 3, new Vector3(1, 2, 3)), (copy.name, copy.tag, copy.layer, copy.transform.localPosition));
        // The wheel's local (0, 0, 2) is added to the car's (1, 2, 3), giving (1, 2, 5), so the
        // copied child hangs under the copied parent.
        Assert.Equal(new Vector3(1, 2, 5), wheel.position);
        Assert.Equal((12f, 99, false), (q.speed, q.Hidden, q.enabled));
        Assert.Same(wheel, q.pivot);
        Assert.Same(wheel.GetComponent<Marker>(), q.marker);
        Assert.Equal(5, q.marker!.id);
        // A component that refers to itself must end up referring to its copy.
        Assert.Same(q, q.buddy);
        Assert.Same(outside, q.other);
        Assert.Equal(new[] { wheel, outside.transform }, q.route);
        // Equal contents are not enough: a shared list would let a change in one car alter the
        // other.
        Assert.NotSame(p.route, q.route);
        Assert.Equal(new[] { copy.transform }, q.stops);
        Assert.NotSame(p.addons, q.addons);
        Assert.Same(wheel, q.addons.target);
        Assert.Equal(new[] { outside.transform }, q.addons.stops);
        Assert.NotSame(p.power, q.power);
        // Halfway between the keys (0, 1) and (10, 2) the value is 1.5, so the keys were copied
        // along with the curve.
        Assert.Equal(1.5f, q.power!.Evaluate(5));

        // Changing the copy's list and record and then reading the source proves that they are
        // separate.
        q.route.Clear();
        q.addons.Chase = false;
        Assert.Equal(2, p.route.Count);
        Assert.True(p.addons.Chase);
        Assert.Same(car.transform.GetChild(0), p.pivot);
    }

    [Fact]
    public void A_copy_joins_the_active_scene_and_its_lifecycle_runs()
    {
        using var rt = new Runtime();
        var (car, _) = Build(rt);
        // Build leaves the Probe disabled, and a disabled copy would not receive the OnEnable and
        // Start counted below.
        car.GetComponent<Probe>()!.enabled = true;
        rt.Frame();

        var copy = rt.Instantiate(car);
        var q = copy.GetComponent<Probe>()!;
        Assert.Same(rt.Scenes.GetActiveScene(), copy.scene);
        Assert.Contains(copy, rt.Scenes.GetActiveScene().GetRootGameObjects());
        Assert.Equal(2, rt.FindGameObjectsWithTag("car").Length);
        // The copy wakes and enables within Instantiate, while Start waits for the next frame.
        Assert.Equal((1, 1, 0), (q.awakes, q.enables, q.starts));
        rt.Frame();
        Assert.Equal(1, q.starts);

        car.SetActive(false);
        // The copy takes over the inactive state of its source, so Awake is held back until its
        // first activation.
        var dormant = rt.Instantiate(car);
        Assert.False(dormant.activeSelf);
        Assert.Equal(0, dormant.GetComponent<Probe>()!.awakes);
        dormant.SetActive(true);
        Assert.Equal(1, dormant.GetComponent<Probe>()!.awakes);
    }

    [Fact]
    public void A_copy_can_be_placed_under_a_parent_or_at_a_world_pose()
    {
        using var rt = new Runtime();
        var (car, outside) = Build(rt);
        outside.transform.localPosition = new Vector3(10, 0, 0);

        // With just a parent given, the source's local position is kept: 10 + 1 = 11 on x.
        var local = rt.Instantiate(car, outside.transform);
        Assert.Same(outside.transform, local.transform.parent);
        Assert.Equal(new Vector3(11, 2, 3), local.transform.position);
        // A parented copy must not also be listed among the scene's roots.
        Assert.DoesNotContain(local, rt.Scenes.GetActiveScene().GetRootGameObjects());

        var turn = Mathf.Euler(0, 90, 0);
        // The position and rotation given are world values, so the parent's offset of 10 does not
        // shift them. The yaw of 90 turns the wheel's local z of 2 onto x, which puts it at (2, 0,
        // 7).
        var posed = rt.Instantiate(car, new Vector3(0, 0, 7), turn, outside.transform);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 7), posed.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 7), posed.transform.GetChild(0).position) < 1e-4f);

        var inactiveParent = new GameObject(rt, "Shelf");
        inactiveParent.SetActive(false);
        // The copy's own source is active here; the inactive parent alone is enough to hold back
        // Awake.
        var shelved = rt.Instantiate(car, inactiveParent.transform);
        Assert.Equal(0, shelved.GetComponent<Probe>()!.awakes);
    }

    [Fact]
    public void Copying_a_component_copies_its_object_and_returns_the_copied_component()
    {
        using var rt = new Runtime();
        var (car, _) = Build(rt);
        var marker = car.transform.GetChild(0).GetComponent<Marker>()!;

        // The whole object that owns the component is copied, but not its parent, so the new Wheel
        // is a root although the source sits under Car.
        var copied = rt.Instantiate(marker);
        Assert.NotSame(marker, copied);
        Assert.Equal(5, copied.id);
        Assert.Equal("Wheel", copied.gameObject.name);
        Assert.Null(copied.transform.parent);
    }

    [Fact]
    public void A_template_prototype_is_copied_into_the_scene()
    {
        using var f = ContentFolder.WithScene("""{ "name": "Ground" }""",
            ("templates/Tyre.json", """{ "name": "Tyre", "tag": "car", "components": [ { "type": "Probe", "pivot": { "ref": "Tyre" } } ] }"""));
        f.Open();
        f.Runtime.Scenes.Load("Test");
        var prototype = f.Runtime.LoadTemplate("Tyre")!;

        var tyre = f.Runtime.Instantiate(prototype);
        Assert.Same(tyre.transform, tyre.GetComponent<Probe>()!.pivot);
        Assert.Equal(1, tyre.GetComponent<Probe>()!.awakes);
        // The prototype carries the same tag, and the search returns the copy because the
        // prototype is in no scene.
        Assert.Same(tyre, f.Runtime.FindWithTag("car"));
        Assert.Null(prototype.scene);
        // Copying must leave the prototype as it was: still outside any scene and not awake.
        Assert.Equal(0, prototype.GetComponent<Probe>()!.awakes);
    }

    [Fact]
    public void A_kept_object_survives_a_scene_load()
    {
        using var rt = new Runtime();
        var (car, outside) = Build(rt);
        // The call is made on the wheel, yet the car is what the test expects to survive: keeping
        // a child keeps its root. Outside has no such protection and is destroyed by the load.
        rt.DontDestroyOnLoad(car.transform.GetChild(0).gameObject);
        rt.Scenes.Register("Next", (_, _) => { });
        rt.Scenes.Load("Next");
        Assert.False(car.isDestroyed);
        Assert.True(outside.isDestroyed);
    }
}
