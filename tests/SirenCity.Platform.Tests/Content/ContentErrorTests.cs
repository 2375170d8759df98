/*
 * Feeds broken scenes, templates and paths to the content loader and checks that each is refused
 * with a message saying where the fault is. Most tests build a temporary ContentFolder, write the
 * bad file, call Open and then load. There are two ways in, which report differently: Prepare
 * throws a ContentException, while Scenes.Load returns the problems as records and logs them.
 * Files must be written before the load that reads them, and some are put just outside the content
 * folder on purpose, so that a refusal cannot come from a missing file.
 */
using SirenCity.Platform.Content;
using Xunit;

namespace SirenCity.Platform.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Each row goes into the "objects" list of the scene "Test". Object paths join names with
    /// slashes and list positions count from 0, so the second box of a batch is boxes[1]. Some rows
    /// lean on the fixture types: Addons is a class but not a component, Mood has only the values 0
    /// to 2, and Probe's "hidden" is a private field without SerializeField, so neither it nor the
    /// property Hidden can be set from content.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenObjects => new()
    {
        // objects JSON, object path, field, what the message says
        { """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Nope" } ] } ] }""", "A/B", "components[0].type", "unknown component type 'Nope'" },
        { """{ "name": "A", "components": [ { "type": "Addons" } ] }""", "A", "components[0].type", "unknown component type 'Addons'" },
        { """{ "name": "A", "components": [ { "type": "Twin" } ] }""", "A", "components[0].type", "ambiguous" },
        { """{ "name": "A", "components": [ { "speed": 1 } ] }""", "A", "components[0].type", "needs a \"type\"" },
        { """{ "name": "A", "components": [ { "type": "Probe", "sped": 1 } ] }""", "A", "Probe.sped", "Probe has no field 'sped'" },
        { """{ "name": "A", "components": [ { "type": "Probe", "Hidden": 1 } ] }""", "A", "Probe.Hidden", "has no field" },
        { """{ "name": "A", "components": [ { "type": "Probe", "hidden": 1 } ] }""", "A", "Probe.hidden", "has no field" },
        { """{ "name": "A", "components": [ { "type": "Probe", "other": { "ref": "Ghost" } } ] }""", "A", "Probe.other", "no object 'Ghost'" },
        { """{ "name": "A", "children": [ { "name": "B" } ], "components": [ { "type": "Probe", "pivot": { "ref": "A/C" } } ] }""", "A", "Probe.pivot", "no object 'A/C'" },
        { """{ "name": "A", "components": [ { "type": "Probe", "marker": { "ref": "A" } } ] }""", "A", "Probe.marker", "object 'A' has no Marker" },
        { """{ "name": "A", "components": [ { "type": "Marker" }, { "type": "Probe", "marker": { "ref": "A", "component": "Probe" } } ] }""", "A", "Probe.marker", "does not fit" },
        { """{ "name": "A", "components": [ { "type": "Probe", "speed": "fast" } ] }""", "A", "Probe.speed", "expected a number" },
        { """{ "name": "A", "components": [ { "type": "Probe", "count": 1.5 } ] }""", "A", "Probe.count", "whole number" },
        { """{ "name": "A", "components": [ { "type": "Probe", "flag": 1 } ] }""", "A", "Probe.flag", "true or false" },
        { """{ "name": "A", "components": [ { "type": "Probe", "mood": "Sleepy" } ] }""", "A", "Probe.mood", "'Sleepy' is not a Mood" },
        { """{ "name": "A", "components": [ { "type": "Probe", "mood": 9 } ] }""", "A", "Probe.mood", "9 is not a value of Mood" },
        { """{ "name": "A", "components": [ { "type": "Probe", "offset": [1] } ] }""", "A", "Probe.offset", "[x, y, z]" },
        { """{ "name": "A", "components": [ { "type": "Probe", "tint": "#12" } ] }""", "A", "Probe.tint", "#RRGGBB" },
        { """{ "name": "A", "components": [ { "type": "Probe", "mask": ["Nowhere"] } ] }""", "A", "Probe.mask", "not a layer name" },
        { """{ "name": "A", "components": [ { "type": "Probe", "power": { "keys": [[0]] } } ] }""", "A", "Probe.power.keys[0]", "[time, value]" },
        { """{ "name": "A", "components": [ { "type": "Probe", "route": [ { "ref": "A" }, 3 ] } ] }""", "A", "Probe.route[1]", "expected { \"ref\": \"path\" }" },
        { """{ "name": "A", "components": [ { "type": "Probe", "addons": { "chasing": true } } ] }""", "A", "Probe.addons.chasing", "Addons has no field 'chasing'" },
        { """{ "name": "A", "components": [ { "type": "Probe", "addons": { "target": { "ref": "Z" } } } ] }""", "A", "Probe.addons.target", "no object 'Z'" },
        { """{ "name": "A", "components": [ { "type": "Probe", "pivot": { "ref": "A", "component": "Marker" } } ] }""", "A", "Probe.pivot", "only applies to component fields" },
        { """{ "name": "A", "components": [ { "type": "Probe", "prefab": { "template": "templates/None" } } ] }""", "A", "Probe.prefab", "no template file templates/None.json" },
        // A batch's boxes are a list of records, read without naming each field unless it is wrong.
        { """{ "name": "A", "components": [ { "type": "StaticMeshBatch", "boxes": [ { "center": [0, 0, 0] }, { "centre": [0, 0, 0] } ] } ] }""", "A", "StaticMeshBatch.boxes[1].centre", "BatchBox has no field 'centre'" },
        { """{ "name": "A", "components": [ { "type": "StaticMeshBatch", "boxes": [ { "color": "#12" } ] } ] }""", "A", "StaticMeshBatch.boxes[0].color", "#RRGGBB" },
        { """{ "name": "A", "components": [ { "type": "StaticMeshBatch", "boxes": [ { "size": [1, "2", 1] } ] } ] }""", "A", "StaticMeshBatch.boxes[0].size", "[x, y, z]" },
        { """{ "name": "A", "components": [ { "type": "StaticMeshBatch", "boxes": [ {}, 3 ] } ] }""", "A", "StaticMeshBatch.boxes[1]", "expected an object" },
        { """{ "name": "A", "positon": [0, 0, 0] }""", "A", "positon", "unknown key" },
        { """{ "name": "A", "layer": "Lava" }""", "A", "layer", "unknown layer name 'Lava'" },
        { """{ "name": "A", "children": [ { "name": "B", "template": "templates/Missing" } ] }""", "A/B", "template", "no template file templates/Missing.json" },
        { """{ "name": "A", "template": "../outside" }""", "A", "template", "stay inside content/" },
        { """{ "name": "A", "template": "/etc/hosts" }""", "A", "template", "absolute" },
    };

    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void A_broken_scene_names_file_object_and_field(string objects, string objectPath, string field, string problem)
    {
        using var f = ContentFolder.WithScene(objects);
        // Lands beside the content folder, so the row with "../outside" names a file that exists
        // and must be refused for its path. The other rows do not use it.
        f.Write("../outside.json", """{ "name": "Outside" }""");
        f.Open();

        // The caller gets the fault as a record, place and problem apart, and the log has the same line.
        var load = f.Runtime.Scenes.Load("Test");
        Assert.False(load.Loaded);
        var fault = Assert.Single(load.Problems);
        // Failure must be the very record held in Problems, not an equal copy.
        Assert.Same(fault, load.Failure);
        Assert.Equal(("scenes/Test.json", objectPath, field), (fault.File, fault.ObjectPath, fault.Field));
        // The table holds only a fragment of the problem text, so this looks for it anywhere,
        // while the place is compared exactly above.
        Assert.Contains(problem, fault.Problem);
        Assert.StartsWith($"scenes/Test.json, object '{objectPath}', field '{field}': ", fault.Message);
        // Only the start is compared, as the log line may say more after the message. Single also
        // makes sure that one fault gives one error.
        Assert.StartsWith(fault.Message, Assert.Single(f.Runtime.Log.Errors).Message);
    }

    [Fact]
    public void An_error_inside_a_template_names_the_template_file()
    {
        // The scene calls its object "Car 1" but the template calls its root "Car". The fault lies
        // in the template, so the path expected below uses the template's own names: Car/Wheel.
        using var f = ContentFolder.WithScene("""{ "name": "Car 1", "template": "templates/Car" }""",
            ("templates/Car.json", """{ "name": "Car", "children": [ { "name": "Wheel", "components": [ { "type": "Probe", "speed": [] } ] } ] }"""));
        var e = Assert.Throws<ContentException>(() => f.Open().Prepare("Test", f.Runtime));
        Assert.StartsWith("templates/Car.json, object 'Car/Wheel', field 'Probe.speed': ", e.Message);
    }

    [Fact]
    public void A_template_that_contains_itself_is_refused()
    {
        // The inner reference is just "Loop" while the scene says "templates/Loop", so the loader
        // has to recognise both as the same file to see the cycle.
        using var f = ContentFolder.WithScene("""{ "template": "templates/Loop" }""",
            ("templates/Loop.json", """{ "name": "Loop", "children": [ { "template": "Loop" } ] }"""));
        var e = Assert.Throws<ContentException>(() => f.Open().Prepare("Test", f.Runtime));
        Assert.Contains("contains itself", e.Message);
    }

    [Fact]
    public void Only_types_of_the_registered_assemblies_can_be_created()
    {
        using var f = ContentFolder.WithScene("""{ "name": "A", "components": [ { "type": "Probe" }, { "type": "BoxCollider" } ] }""");
        // Built without the assembly argument that ContentFolder.Open passes, so this library does
        // not know the test's own components. The same scene's Probe is therefore an unknown type
        // here.
        var withoutTests = new ContentLibrary(f.Root, f.Runtime);
        var e = Assert.Throws<ContentException>(() => withoutTests.Prepare("Test", f.Runtime));
        Assert.Contains("unknown component type 'Probe'", e.Message);
    }

    [Fact]
    public void A_full_name_picks_one_of_two_types_sharing_a_name()
    {
        // The short name "Twin" is refused as ambiguous in BrokenObjects; the namespace in front
        // settles which type is meant.
        using var f = ContentFolder.WithScene("""{ "name": "A", "components": [ { "type": "SirenCity.Platform.Tests.Content.Right.Twin", "side": 5 } ] }""");
        f.Open();
        f.Runtime.Scenes.Load("Test");
        // Reading the value back from Right.Twin shows both that the right type was created and
        // that its field was set.
        Assert.Equal(5, f.Get("A").GetComponent<Right.Twin>()!.side);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" }, ] ,, }""", "not valid JSON")]
    [InlineData("""{ "objects": { "name": "A" } }""", "field 'objects': expected a list")]
    [InlineData("""[ { "name": "A" } ]""", "a scene file holds an object")]
    public void A_malformed_scene_file_is_reported(string json, string problem)
    {
        // WithScene supplies build.json and wraps its text in an "objects" list, which would hide
        // faults in the outer layer. The scene file is therefore written again whole on the next
        // line.
        using var f = ContentFolder.WithScene("");
        f.Write("scenes/Test.json", json);
        var e = Assert.Throws<ContentException>(() => f.Open().Prepare("Test", f.Runtime));
        Assert.StartsWith("scenes/Test.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_broken_scene_is_logged_and_the_current_scene_keeps_running()
    {
        using var f = ContentFolder.WithScene("""{ "name": "Keeper", "components": [ { "type": "Probe" } ] }""");
        // Replaces the build list made by WithScene, which names only "Test". It has to be in
        // place before Open, or "Broken" might be refused for not being listed instead of for its
        // content.
        f.Write("build.json", """{ "scenes": ["Test", "Broken"] }""");
        f.Write("scenes/Broken.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Probe", "speed": "fast" } ] } ] }""");
        f.Open();
        f.Runtime.Scenes.Load("Test");
        // Taken before the failed load, so the checks below concern this same object and not a new
        // one of the same name.
        var keeper = f.Get("Keeper");

        f.Runtime.Scenes.LoadScene("Broken");
        // Two frames let the requested load take effect and let the scene that stays go on
        // running.
        f.Runtime.Frame();
        f.Runtime.Frame();

        Assert.Equal("Test", f.Runtime.Scenes.GetActiveScene().name);
        Assert.False(keeper.isDestroyed);
        // Start has run once: 0 would mean that the scene never played, 2 that the object was
        // started again.
        Assert.Equal(1, keeper.GetComponent<Probe>()!.starts);
        Assert.Contains(f.Runtime.Log.Lines, l => l.StartsWith("error: scenes/Broken.json, object 'X', field 'Probe.speed'", StringComparison.Ordinal)
                                                  && l.EndsWith("staying in 'Test'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("templates/../../outside")]
    [InlineData("/etc/hosts")]
    [InlineData("C:/outside")]
    [InlineData("templates/./Car")]
    public void A_template_path_leaving_content_is_refused(string path)
    {
        // Both targets exist, so a refusal can only come from how the path is written.
        // "templates/./Car" even leads to a file inside the folder and is still refused.
        using var f = new ContentFolder(("../outside.json", """{ "name": "Outside" }"""), ("templates/Car.json", """{ "name": "Car" }"""));
        f.Open();
        // Unlike Prepare, LoadTemplate does not throw here: it returns null and writes a log line.
        Assert.Null(f.Runtime.LoadTemplate(path));
        string line = Assert.Single(f.Runtime.Log.Lines);
        Assert.Contains($"template '{path}'", line);
        Assert.Contains("content/", line);
        // The plain path still loads from the same runtime, so the refusal above was not caused by
        // a missing file or a library that cannot load templates.
        Assert.NotNull(f.Runtime.LoadTemplate("templates/Car"));
    }

    [Fact]
    public void A_scene_name_leaving_content_is_not_a_scene()
    {
        // Scene files live in "scenes", one level below the content folder, so it takes two steps
        // up to reach this file. That is why the name tested is "../../outside".
        using var f = new ContentFolder(("../outside.json", """{ "objects": [] }"""));
        var lib = f.Open();
        Assert.False(lib.Contains("../../outside"));
        Assert.Throws<ContentException>(() => lib.Prepare("../../outside", f.Runtime));
    }
}
