/*
 * Each case starts from three sound files, a scene and two templates, and Mutate damages them in
 * one way. LoadAndPlay writes them to a new folder, prepares the scene and runs it, giving back
 * null for success or the text of the refusal, which the test then checks for a file name and a
 * place. A single Random drives every choice, so adding, removing or reordering a draw changes all
 * the cases after it. Counts kept along the way prove that the mix of damage stays broad enough.
 */
using System.Text;
using System.Text.Json.Nodes;
using SirenCity.Platform.Content;
using Xunit;

namespace SirenCity.Platform.Tests.Content;

/// <summary>Hundreds of mutated content files from a fixed seed, loaded through the real loader and played for a few
/// frames: each one either loads or is refused with a message naming its file and where in it; nothing else escapes.</summary>
public sealed class ContentFuzzTests
{
    /// <summary>
    /// Spread over nine kinds of damage this is about 44 cases each. The minimum counts at the end
    /// of the test depend on it, so lowering it may make them fail.
    /// </summary>
    private const int Cases = 400;

    /// <summary>
    /// Reaches both templates: the Car object places templates/Car, and Probe's prefab names
    /// templates/Crate. Keep these links, or damage to a template would go unread. Probe sets many
    /// kinds of field so that a changed value can hit many different readers.
    /// </summary>
    private const string BaseScene = """
    { "objects": [
      { "name": "Camera", "tag": "MainCamera", "position": [0, 2, -10], "components": [ { "type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.3 } ] },
      { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [50, 1, 50] } ] },
      { "name": "Car", "template": "templates/Car", "position": [0, 1, 0] },
      { "name": "Ball", "position": [3, 4, 0], "components": [ { "type": "SphereCollider", "radius": 0.5 }, { "type": "Rigidbody", "mass": 2, "drag": 0.1 } ] },
      { "name": "Label", "components": [ { "type": "UIText", "text": "Siren", "fontSize": 20, "size": [160, 40] } ] },
      { "name": "Probe", "components": [ { "type": "Probe", "count": 3, "speed": 1.5, "big": 2.5, "flag": true, "label": "x", "mood": "Angry",
          "size": [1, 2], "offset": [1, 2, 3], "turn": [0, 90, 0], "tint": [1, 0, 0, 1], "hexTint": "#FF8800FF", "mask": ["Default"],
          "power": { "keys": [[0, 0], [1, 2]] }, "other": { "ref": "Ball" }, "pivot": { "ref": "Car/WheelFL" }, "buddy": null,
          "route": [ { "ref": "Ground" }, { "ref": "Ball" } ], "moods": ["Calm", 2], "addons": { "Chase": true, "range": 4, "target": { "ref": "Ball" } },
          "prefab": { "template": "templates/Crate" } } ] }
    ] }
    """;

    /// <summary>
    /// The Bumper places the crate, which is what closes the loop when the "cyclic template" damage
    /// makes the crate place the car.
    /// </summary>
    private const string CarTemplate = """
    { "name": "Car", "components": [ { "type": "Rigidbody", "mass": 1000 }, { "type": "BoxCollider", "size": [1.8, 0.6, 4], "center": [0, 0.5, 0] } ],
      "children": [
        { "name": "WheelFL", "position": [-0.8, 0, 1.3], "components": [ { "type": "WheelCollider", "radius": 0.35, "suspensionDistance": 0.2, "forwardGrip": 1, "sidewaysGrip": 1, "suspensionSpring": 35000 } ] },
        { "name": "WheelFR", "position": [0.8, 0, 1.3], "components": [ { "type": "WheelCollider", "radius": 0.35 } ] },
        { "name": "Bumper", "template": "templates/Crate" }
      ] }
    """;

    private const string CrateTemplate = """{ "name": "Crate", "components": [ { "type": "BoxCollider", "size": [1, 1, 1] }, { "type": "AudioSource", "volume": 0.5 } ] }""";

    /// <summary>
    /// Serves twice: as the files a case may pick and as the names a refusal may start with. The
    /// entries must match the keys of the dictionary built for each case.
    /// </summary>
    private static readonly string[] Files = { "scenes/Test.json", "templates/Car.json", "templates/Crate.json" };

    [Fact]
    public async Task Every_mutated_file_loads_or_is_refused_by_file_and_place()
    {
        // The fixed seed gives the same cases in the same order on each run, so the case number in
        // a failure message can be found again.
        var rng = new Random(20261224);
        int loaded = 0, refused = 0;
        var kinds = new Dictionary<string, int>();
        for (int i = 0; i < Cases; i++)
        {
            // Built anew for each case because Mutate replaces entries; otherwise damage would
            // pile up from case to case.
            var files = new Dictionary<string, byte[]>
            {
                ["scenes/Test.json"] = Encoding.UTF8.GetBytes(BaseScene),
                ["templates/Car.json"] = Encoding.UTF8.GetBytes(CarTemplate),
                ["templates/Crate.json"] = Encoding.UTF8.GetBytes(CrateTemplate),
            };
            string target = Files[rng.Next(Files.Length)];
            // Counts the kind that Mutate returns, which may differ from its first draw when the
            // file had nothing suitable to damage.
            string kind = Mutate(rng, files, target);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;

            string? refusal;
            // Running on another thread with a time limit turns an endless loop in the loader into
            // a failed test; the wait ends, but the work itself is not cancelled. The throw after
            // each Assert.Fail is never reached and only shows the compiler that refusal is set on
            // the way out.
            try { refusal = await Task.Run(() => LoadAndPlay(files)).WaitAsync(TimeSpan.FromSeconds(20)); }
            catch (TimeoutException) { Assert.Fail($"case {i} ({kind} in {target}) did not finish"); throw; }
            catch (Exception e) { Assert.Fail($"case {i} ({kind} in {target}) threw out of the loader: {e}"); throw; }
            if (refusal is null) { loaded++; continue; }
            refused++;
            // Any of the three names will do, not just the target's: "cyclic template" changes the
            // crate whichever file was picked.
            Assert.True(Files.Any(f => refusal.StartsWith(f, StringComparison.Ordinal)), $"case {i} ({kind} in {target}) names no file: {refusal}");
            // A fault in the values is placed by its field; text that cannot be parsed has no
            // field and is placed by its line.
            Assert.True(refusal.Contains("field '", StringComparison.Ordinal) || refusal.Contains("not valid JSON at line", StringComparison.Ordinal),
                $"case {i} ({kind} in {target}) names no place in the file: {refusal}");
        }
        // The generator must reach both outcomes and every kind of damage, or it tests less than it claims.
        Assert.True(loaded > 20 && refused > 100, $"loaded {loaded}, refused {refused}");
        // Each kind must have come up at least once, so the dictionary has as many keys as there
        // are kinds.
        Assert.Equal(MutationKinds.Length, kinds.Count);
    }

    /// <summary>Null when the scene loaded and played; otherwise the loader's message.</summary>
    private static string? LoadAndPlay(Dictionary<string, byte[]> files)
    {
        using var f = new ContentFolder();
        f.Write("build.json", """{ "scenes": ["Test"] }""");
        foreach (var (path, bytes) in files)
        {
            string full = Path.Combine(f.Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Written as bytes because ContentFolder.Write takes a string, which could not carry
            // invalid UTF-8 to the disk.
            File.WriteAllBytes(full, bytes);
        }
        var lib = f.Open();
        // Only Prepare stands inside the try. An exception from loading or playing afterwards,
        // even a ContentException, escapes and fails the case.
        try { lib.Prepare("Test", f.Runtime); }
        catch (ContentException e) { return e.Message; }
        f.Runtime.Scenes.Load("Test");
        f.Runtime.RunFrames(5, 1f / 60f);
        return null;
    }

    /// <summary>
    /// Each name needs a matching case in Mutate. A name without one would still be counted, though
    /// its file would only be written back with its content unchanged.
    /// </summary>
    private static readonly string[] MutationKinds =
        { "wrong type", "bad number", "delete object", "duplicate object", "cyclic template", "truncate", "bad utf-8", "path out of content", "non-finite token" };

    /// <summary>
    /// Works in two stages. Damage that leaves text which may no longer be JSON is done on the raw
    /// file and returns at once; the rest edits the parsed tree, which is written back at the end.
    /// Where a tree has nothing to damage, the method calls itself on the scene and draws a new
    /// kind.
    /// </summary>
    private static string Mutate(Random rng, Dictionary<string, byte[]> files, string target)
    {
        string kind = MutationKinds[rng.Next(MutationKinds.Length)];
        switch (kind)
        {
            case "truncate":
                {
                    byte[] b = files[target];
                    // The upper bound is exclusive, so of 100 bytes between 1 and 98 are kept. At
                    // least the last two are lost, and with them the closing brace.
                    files[target] = b[..rng.Next(1, b.Length - 1)];
                    return kind;
                }
            case "bad utf-8":
                {
                    // Edits bytes and not text, since encoding a string would give valid UTF-8
                    // again.
                    var b = files[target].ToList();
                    byte[][] junk = { new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xE2, 0x82 }, new byte[] { 0xF0, 0x9F, 0x98 } };
                    b.InsertRange(rng.Next(b.Count), junk[rng.Next(junk.Length)]);
                    files[target] = b.ToArray();
                    return kind;
                }
            case "non-finite token":
                {
                    string text = Encoding.UTF8.GetString(files[target]);
                    // The look-behind makes a match start after a bracket, colon, comma or space,
                    // so digits inside a word or a colour such as "#FF8800FF" are left alone.
                    var numbers = System.Text.RegularExpressions.Regex.Matches(text, @"(?<=[\[:, ])-?\d+(\.\d+)?");
                    var m = numbers[rng.Next(numbers.Count)];
                    string token = new[] { "NaN", "Infinity", "-Infinity", "1e400", "-1e400" }[rng.Next(5)];
                    // Spliced in as text because NaN and Infinity are not JSON and the tree could
                    // not write them: "mass": 2 may become "mass": NaN.
                    files[target] = Encoding.UTF8.GetBytes(text[..m.Index] + token + text[(m.Index + m.Length)..]);
                    return kind;
                }
        }

        JsonNode root = JsonNode.Parse(files[target])!;
        switch (kind)
        {
            case "wrong type" or "bad number":
                {
                    var values = Leaves(root).ToList();
                    var (parent, key) = values[rng.Next(values.Count)];
                    // The new value may land on any leaf, names and types included, and may even
                    // suit it, such as text over text, so some of these cases still load. Among
                    // the numbers, 2147483648 is one more than an int holds, and 1e39 fits a
                    // double but not a float.
                    JsonNode? replacement = kind == "wrong type"
                        ? new JsonNode?[] { JsonValue.Create("text"), new JsonArray(), new JsonObject(), JsonValue.Create(true), null, JsonValue.Create(7), new JsonArray(1, 2) }[rng.Next(7)]
                        : JsonValue.Create(new[] { -1.0, 0.0, -0.0001, 1e39, -1e39, 3.4e38, 1e300, 2147483648.0, -2147483649.0, 0.5 }[rng.Next(10)]);
                    Set(parent, key, replacement);
                    break;
                }
            case "delete object" or "duplicate object":
                {
                    var lists = Lists(root).Where(l => l.Count > 0).ToList();
                    if (lists.Count == 0) return Mutate(rng, files, "scenes/Test.json");
                    var list = lists[rng.Next(lists.Count)];
                    int at = rng.Next(list.Count);
                    // A copy goes in just before its source: with [A, B] and at = 0 the list
                    // becomes [A, A, B]. It has to be a clone because a JsonNode can have only one
                    // parent.
                    if (kind == "delete object") list.RemoveAt(at);
                    else list.Insert(at, list[at]!.DeepClone());
                    break;
                }
            case "cyclic template":
                {
                    // The crate places the car, which places the crate; or a template places itself.
                    var crate = JsonNode.Parse(files["templates/Crate.json"])!.AsObject();
                    crate["children"] = new JsonArray(new JsonObject { ["template"] = rng.Next(2) == 0 ? "templates/Car" : "Crate" });
                    files["templates/Crate.json"] = Encoding.UTF8.GetBytes(crate.ToJsonString());
                    // Returns without the shared write below: if the crate is also the target,
                    // that write would put the undamaged tree back over it.
                    return kind;
                }
            case "path out of content":
                {
                    string path = new[] { "../outside", "templates/../../outside", "/etc/hosts", "C:/Windows/win", "templates/./Crate", "templates/Crate/../../../x" }[rng.Next(6)];
                    var places = Templates(root).ToList();
                    // The crate places no template, so this case moves on to the scene, which
                    // does.
                    if (places.Count == 0) return Mutate(rng, files, "scenes/Test.json");
                    var (parent, key) = places[rng.Next(places.Count)];
                    Set(parent, key, JsonValue.Create(path));
                    break;
                }
        }
        files[target] = Encoding.UTF8.GetBytes(root.ToJsonString());
        return kind;
    }

    private static void Set(JsonNode parent, object key, JsonNode? value)
    {
        // The key is a property name for an object and an index for an array; a key of the other
        // sort fails in the cast.
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }

    /// <summary>Every scalar value with its parent and key, names and types included.</summary>
    private static IEnumerable<(JsonNode Parent, object Key)> Leaves(JsonNode node)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o.ToList())
            {
                // A JSON null has no node, so it is neither offered nor entered: in { "a": [1,
                // null, { "b": 2 }] } the leaves are index 0 of the list and "b" of the inner
                // object.
                if (v is JsonValue) yield return (o, k);
                else if (v is not null) foreach (var x in Leaves(v)) yield return x;
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                if (a[i] is JsonValue) yield return (a, i);
                else if (a[i] is { } c) foreach (var x in Leaves(c)) yield return x;
            }
    }

    private static IEnumerable<JsonArray> Lists(JsonNode node)
    {
        if (node is JsonObject o)
        {
            foreach (var (k, v) in o.ToList())
            {
                // Other lists, such as "size" or "route", are searched for nested ones but not
                // offered, so deleting and duplicating act on whole objects and components.
                if (v is JsonArray a && k is "objects" or "children" or "components") yield return a;
                if (v is not null) foreach (var x in Lists(v)) yield return x;
            }
        }
        else if (node is JsonArray arr)
            foreach (var c in arr) if (c is not null) foreach (var x in Lists(c)) yield return x;
    }

    /// <summary>
    /// Tests that the parent is an object before casting the key, because a leaf in an array has an
    /// int for its key. A prefab's "template" is found as well as a placed object's.
    /// </summary>
    private static IEnumerable<(JsonNode Parent, object Key)> Templates(JsonNode node) =>
        Leaves(node).Where(l => l.Parent is JsonObject o && (string)l.Key == "template" && o[(string)l.Key] is JsonValue);
}
