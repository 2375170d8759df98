/*
 * Checks templates, which are JSON objects in their own files that scenes place by path or short
 * name. A placement merges the scene entry over the template and gets its own copy of the objects,
 * with the template's internal references redirected into that copy. A component field may instead
 * hold the template's prototype, one cached instance that belongs to no scene and does not wake.
 * The tests write the template files beside the scene, open the folder, load, and then compare
 * object identities rather than just values.
 */
using System.Numerics;
using Xunit;

namespace SirenCity.Platform.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// The pivot reference is written against the template's own root name, Car, so it has to
    /// resolve even when the placed object is called something else.
    /// </summary>
    private const string Car = """
        {
          "name": "Car", "tag": "car", "position": [0, 0, 1],
          "components": [ { "type": "Probe", "speed": 10, "count": 3, "pivot": { "ref": "Car/Wheel" } } ],
          "children": [ { "name": "Wheel", "position": [1, 0, 0], "components": [ { "type": "Marker", "id": 7 } ] } ]
        }
        """;

    [Fact]
    public void A_placed_template_takes_the_overrides_of_the_scene_object()
    {
        // Car 1 uses the full path and overrides much of the template, while Car 2 uses the short
        // name and changes just its name, serving as the control.
        using var f = ContentFolder.WithScene("""
            { "template": "templates/Car", "name": "Car 1", "tag": "Player", "position": [5, 0, 0], "active": false,
              "components": [ { "type": "Probe", "speed": 99, "other": { "ref": "Car 2" } }, { "type": "Marker", "id": 1 } ],
              "children": [ { "name": "Siren" } ] },
            { "template": "Car", "name": "Car 2" },
            { "name": "Watcher", "components": [ { "type": "Probe", "other": { "ref": "Car 1/Wheel" }, "pivot": { "ref": "Car 1/Siren" } } ] }
            """, ("templates/Car.json", Car));
        f.Open();
        f.Runtime.Scenes.Load("Test");
        var car1 = f.Get("Car 1");
        var car2 = f.Get("Car 2");

        Assert.Equal(("Player", false, new Vector3(5, 0, 0)), (car1.tag, car1.activeSelf, car1.transform.localPosition));
        Assert.Equal(("car", true, new Vector3(0, 0, 1)), (car2.tag, car2.activeSelf, car2.transform.localPosition));
        var p1 = car1.GetComponent<Probe>()!;
        Assert.Single(car1.GetComponents<Probe>()); // the entry overrides the template's Probe instead of adding one
        // Merging is per field: speed comes from the scene entry, and count keeps the template's
        // 3.
        Assert.Equal((99f, 3), (p1.speed, p1.count));
        Assert.Same(car2, p1.other);
        Assert.Equal(1, car1.GetComponent<Marker>()!.id);
        // Children listed by the scene entry are appended after those of the template.
        Assert.Equal(new[] { "Wheel", "Siren" }, new[] { car1.transform.GetChild(0).name, car1.transform.GetChild(1).name });

        // each placement's references point into its own copy
        Assert.Same(car1.transform.Find("Wheel"), p1.pivot);
        // The second placement catches a reference that was resolved once and then shared between
        // the copies.
        Assert.Same(car2.transform.Find("Wheel"), car2.GetComponent<Probe>()!.pivot);
        Assert.Equal(10f, car2.GetComponent<Probe>()!.speed);

        // the scene's own references reach into placed templates and their appended children
        var watcher = f.Get("Watcher").GetComponent<Probe>()!;
        // Car 1 is inactive, yet both references from Watcher still reach inside it.
        Assert.Same(car1.transform.Find("Wheel")!.gameObject, watcher.other);
        Assert.Same(car1.transform.Find("Siren"), watcher.pivot);
    }

    [Fact]
    public void References_in_a_template_s_lists_and_records_point_into_each_placement()
    {
        // The references sit in a list, in a record field and in a list within that record, so
        // each nesting needs redirecting. One points at the root, Truck, whose placements are
        // renamed.
        const string truck = """
            {
              "name": "Truck",
              "components": [ { "type": "Probe", "route": [ { "ref": "Truck/Axle" } ],
                                "addons": { "target": { "ref": "Truck/Axle" }, "stops": [ { "ref": "Truck" } ] } } ],
              "children": [ { "name": "Axle" } ]
            }
            """;
        // Three placements, with an override on the first alone, show that neither the override
        // nor the redirected references leak into later copies.
        using var f = ContentFolder.WithScene("""
            { "template": "templates/Truck", "name": "Truck 1", "components": [ { "type": "Probe", "speed": 5 } ] },
            { "template": "templates/Truck", "name": "Truck 2" },
            { "template": "templates/Truck", "name": "Truck 3" }
            """, ("templates/Truck.json", truck));
        f.Open();
        f.Runtime.Scenes.Load("Test");

        foreach (string name in new[] { "Truck 1", "Truck 2", "Truck 3" })
        {
            var truckObject = f.Get(name);
            var probe = truckObject.GetComponent<Probe>()!;
            var axle = truckObject.transform.Find("Axle");
            // Assert.Single also returns the one element, so the length and the identity are
            // checked together.
            Assert.Same(axle, Assert.Single(probe.route));
            Assert.Same(axle, probe.addons.target);
            Assert.Same(truckObject.transform, Assert.Single(probe.addons.stops));
            // The template does not set speed, so placements without the override keep the default
            // of 0.
            Assert.Equal(name == "Truck 1" ? 5f : 0f, probe.speed);
        }
    }

    [Fact]
    public void A_template_field_holds_the_cached_prototype_outside_every_scene()
    {
        using var f = ContentFolder.WithScene("""
            { "name": "Spawner", "components": [ { "type": "Probe", "prefab": { "template": "templates/Car" } } ] }
            """, ("templates/Car.json", Car));
        f.Open();
        f.Runtime.Scenes.Load("Test");
        var prefab = f.Get("Spawner").GetComponent<Probe>()!.prefab!;

        // Having no scene keeps the prototype inactive in the hierarchy and its Awake from
        // running.
        Assert.Null(prefab.scene);
        Assert.False(prefab.activeInHierarchy);
        Assert.Equal(0, prefab.GetComponent<Probe>()!.awakes);
        // The path and the short name must lead to the same cache entry, the very object already
        // stored in the field.
        Assert.Same(prefab, f.Runtime.LoadTemplate("templates/Car"));
        Assert.Same(prefab, f.Runtime.LoadTemplate("Car"));
        Assert.Null(f.Runtime.Find("Car"));
        // References inside the prototype point at its own children.
        Assert.Same(prefab.transform.Find("Wheel"), prefab.GetComponent<Probe>()!.pivot);
    }

    [Fact]
    public void A_missing_template_is_logged_and_gives_null()
    {
        using var f = new ContentFolder();
        f.Open();
        Assert.Null(f.Runtime.LoadTemplate("FamilyCarTyre"));
        // The short name is expanded to a path under templates in the message, and exactly one
        // line is logged.
        Assert.Contains("no template file templates/FamilyCarTyre.json", Assert.Single(f.Runtime.Log.Lines));
    }
}
