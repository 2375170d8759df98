/*
 * Loads scenes from JSON text and checks the live objects that result. The first test drives one
 * large scene through the loader and compares transforms, activity and a Probe component whose
 * fields cover the supported value kinds, including references to objects, components and lists of
 * them. The second checks timing: Awake and OnEnable run during the load, Start waits for the next
 * frame, and references are already filled in by then. Both open the folder before loading,
 * because opening is what makes the scene name known.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// The text holds the scene's root objects without an enclosing array. Two children share the
    /// name Stop and Deep sits under an inactive parent, so the references below also test
    /// duplicate names and inactive targets.
    /// </summary>
    private const string Level = """
        // comments and trailing commas are allowed
        {
          "name": "Road", "tag": "Way", "layer": "Water", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [ { "type": "Marker", "id": 1 } ],
          "children": [
            { "name": "Stop", "position": [0, 0, 5], "components": [ { "type": "Marker", "id": 2 } ] },
            { "name": "Stop", "position": [0, 0, 9] },
            { "name": "Hidden", "active": false, "children": [ { "name": "Deep", "tag": "Way" } ] },
          ],
        },
        {
          "name": "Car",
          "components": [
            {
              "type": "Probe", "enabled": false,
              "count": 4, "speed": 2.5, "big": 1e10, "flag": true, "label": "fast",
              "mood": "Furious", "otherMood": 1,
              "size": [3, 4], "offset": [1, 2], "turn": [0, 90, 0],
              "tint": [1, 0, 0], "hexTint": "#00FF0080",
              "mask": ["Water", "UI"],
              "power": { "keys": [[0, 5000], [8000, 0]] },
              "other": { "ref": "Road/Hidden/Deep" },
              "pivot": { "ref": "Stop" },
              "buddy": { "ref": "Car" },
              "marker": { "ref": "Road" },
              "route": [ { "ref": "Road/Stop" }, { "ref": "Deep" } ],
              "stops": [ { "ref": "Road" } ],
              "moods": ["Calm", 2],
              "addons": { "Chase": true, "target": { "ref": "Road" }, "stops": [ { "ref": "Stop" } ] },
              "secret": 42,
            },
          ],
        },
        """;

    [Fact]
    public void A_scene_file_builds_objects_transforms_and_every_kind_of_field()
    {
        using var f = ContentFolder.WithScene(Level);
        f.Open();
        // The scene is listed once the folder is open, before anything has been loaded.
        Assert.Equal(new[] { "Test" }, f.Runtime.Scenes.BuildList);
        f.Runtime.Scenes.Load("Test");

        var road = f.Get("Road");
        Assert.Equal("Way", road.tag);
        Assert.Equal(4, road.layer);
        Assert.Equal(new Vector3(1, 2, 3), road.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), road.transform.localScale);
        // yaw +90 turns the child's local +z into world +x (scaled by 2)
        var stop = road.transform.GetChild(0);
        // The child's local z of 5 is scaled to 10 and turned onto x, so x is 1 + 10 = 11 while y
        // and z stay those of Road. The tolerance absorbs rotation rounding.
        Assert.True(Vector3.Distance(new Vector3(11, 2, 3), stop.position) < 1e-4f, stop.position.ToString());
        Assert.Equal(3, road.transform.childCount);

        var hidden = f.Get("Road/Hidden");
        var deep = f.Get("Road/Hidden/Deep");
        Assert.False(hidden.activeSelf);
        Assert.False(deep.activeInHierarchy);
        Assert.True(deep.activeSelf);
        // Road and Deep both carry the tag Way, but Deep is inactive through its parent, which
        // leaves one match.
        Assert.Single(f.Runtime.FindGameObjectsWithTag("Way")); // the inactive one is indexed but not found

        var p = f.Get("Car").GetComponent<Probe>()!;
        Assert.False(p.enabled);
        Assert.Equal((1, 0), (p.awakes, p.enables)); // a disabled behaviour still wakes: its object is active
        Assert.Equal((4, 2.5f, 1e10, true, "fast"), (p.count, p.speed, p.big, p.flag, p.label));
        // An enum is read by name or by number: "Furious" and 1 both work, and 2 in the moods list
        // gives Furious again.
        Assert.Equal((Mood.Furious, Mood.Angry), (p.mood, p.otherMood));
        // Two numbers given for a three-part vector leave z at 0.
        Assert.Equal((new Vector2(3, 4), new Vector3(1, 2, 0)), (p.size, p.offset));
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, p.turn)) < 1e-5f);
        Assert.Equal(new Color(1, 0, 0, 1), p.tint);
        // The last hex pair is alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), p.hexTint);
        // Layer names become bits: Water is layer 4 and UI layer 5.
        Assert.Equal((1 << 4) | (1 << 5), p.mask);
        // Linear between the keys: 5000 - 350 / 8000 * 5000 = 4781.25, compared to two decimals.
        Assert.Equal(5000f - 350f / 8000f * 5000f, p.power!.Evaluate(350f), 2);
        Assert.Same(deep, p.other);
        // Of the two objects named Stop, the reference takes the first one in file order.
        Assert.Same(stop, p.pivot);
        // The reference names an object, and the field's type decides what is stored: here the
        // Probe on Car, elsewhere a Transform, a Marker or the object itself.
        Assert.Same(p, p.buddy);
        Assert.Same(road.GetComponent<Marker>(), p.marker);
        // Deep is found by its bare name although it is inactive.
        Assert.Equal(new[] { stop, deep.transform }, p.route);
        Assert.Equal(new[] { road.transform }, p.stops);
        Assert.Equal(new[] { Mood.Calm, Mood.Furious }, p.moods);
        Assert.True(p.addons.Chase);
        Assert.Equal(30f, p.addons.range); // unlisted record fields keep their defaults
        Assert.Same(road.transform, p.addons.target);
        Assert.Equal(new[] { stop }, p.addons.stops);
        Assert.Equal(42, p.Secret);
    }

    [Fact]
    public void Lifecycle_runs_only_after_the_whole_scene_is_built()
    {
        using var f = ContentFolder.WithScene("""
            { "name": "A", "components": [ { "type": "Probe", "buddy": { "ref": "B" } } ] },
            { "name": "B", "components": [ { "type": "Probe" } ] },
            { "name": "Off", "active": false, "components": [ { "type": "Probe" } ] }
            """);
        f.Open();
        f.Runtime.Scenes.Load("Test");
        // A refers to B, which comes later in the text, so references cannot be resolved while A
        // is being read.
        var a = f.Get("A").GetComponent<Probe>()!;
        Assert.Equal((1, 1, 0), (a.awakes, a.enables, a.starts));
        Assert.NotNull(a.buddy);
        // Off is inactive, so its Probe does not wake during the load.
        Assert.Equal(0, f.Get("Off").GetComponent<Probe>()!.awakes);
        f.Runtime.Frame();
        Assert.Equal(1, a.starts);
    }
}
