/*
 * Looks through one loaded scene and gathers a line of text for each thing the game would look up
 * there and not find as expected. Check first makes sure the named scene is the active one, then
 * tests the routes, then runs the group of checks that belongs to that kind of scene. The groups
 * share one list of problems and append to it instead of throwing, so a single run reports many
 * faults at once. Small helpers do the lookups and pass over a null object silently, which lets
 * calls be nested without reporting the same gap twice.
 */
using SirenCity.Game.Chase;
using SirenCity.Game.Menus;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Checks;

/// <summary>What the game's components look up in a loaded scene by name, tag, child index and reference: each
/// broken expectation becomes one line naming the object and what is wrong. Run by --check-content.</summary>
public static class ContentContracts
{
    /// <summary>
    /// Order does not matter here, since each car is looked up by name; the order of the set-up's
    /// own car list is tested separately in CheckLevel.
    /// </summary>
    private static readonly string[] PoliceCars = { "PoliceCar1", "PoliceCar2", "PoliceCar3" };

    /// <summary>
    /// An empty list means that no expectation was found broken. The scene must already be loaded,
    /// because this only reads the active one.
    /// </summary>
    public static List<string> Check(Runtime rt, string sceneName)
    {
        var problems = new List<string>();
        var scene = rt.Scenes.ActiveScene;
        // Stops at once on a missing or different scene: further checks would fill the list with
        // faults of the wrong scene.
        if (scene is null || scene.name != sceneName) { problems.Add($"scene '{sceneName}' did not load"); return problems; }

        // Runs for menus as well as levels; a scene without routes or vehicles adds nothing here.
        CheckRoutes(rt, problems);
        if (IsLevel(sceneName)) CheckLevel(rt, problems);
        switch (sceneName)
        {
            case SceneNames.MainMenu: CheckMainMenu(rt, problems); break;
            case SceneNames.SelectVehicle: CheckSelect(rt, problems); break;
            case SceneNames.LevelSelection: CheckLevelMap(rt, problems); break;
            case SceneNames.GameOver: CheckGameOver(rt, problems); break;
        }
        return problems;
    }

    /// <summary>
    /// The prefix test guarantees five characters, so the slice cannot go out of range. "Level3"
    /// leaves "3" and passes if the count reaches that far; "Level0" falls below the range, and
    /// "LevelMap" leaves "Map", which does not parse.
    /// </summary>
    public static bool IsLevel(string name) =>
        name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int n) && n is >= 1 and <= SceneNames.LevelCount;

    /// <summary>
    /// Inactive objects count as present, so something the game switches on later is not reported.
    /// The caller still gets null after a report and must cope with it.
    /// </summary>
    private static GameObject? Object(Runtime rt, string name, List<string> problems)
    {
        var go = rt.FindIncludingInactive(name);
        if (go is null) problems.Add($"no object named '{name}'");
        return go;
    }

    /// <summary>
    /// Returns null both for a missing object and for a missing component, but reports only the
    /// second: Object has already named a missing object, so wrapping it in this call gives one
    /// line, not two.
    /// </summary>
    private static T? Need<T>(GameObject? go, List<string> problems, string why) where T : class
    {
        if (go is null) return null;
        var c = go.GetComponent<T>();
        if (c is null) problems.Add($"'{go.Path}' has no {typeof(T).Name} ({why})");
        return c;
    }

    private static void Children(GameObject? go, int atLeast, List<string> problems, string why)
    {
        if (go is not null && go.transform.childCount < atLeast)
            problems.Add($"'{go.Path}' has {go.transform.childCount} children, needs at least {atLeast} ({why})");
    }

    /// <summary>
    /// An index past the last child is passed over in silence, so call Children first with a count
    /// that covers it.
    /// </summary>
    private static void NamedChild(GameObject owner, int index, string name, List<string> problems)
    {
        if (index >= owner.transform.childCount) return;
        string actual = owner.transform.GetChild(index).gameObject.name;
        if (actual != name) problems.Add($"'{owner.Path}' child {index} is '{actual}', should be '{name}'");
    }

    private static void CheckRoutes(Runtime rt, List<string> problems)
    {
        foreach (var route in rt.FindObjectsOfType<WayRoad>(includeInactive: true))
            if (route.waypoints.Count == 0) problems.Add($"route '{route.gameObject.Path}' has no waypoints");
        foreach (var vehicle in rt.FindObjectsOfType<ISMART>(includeInactive: true))
            if (vehicle.Waypoints is null) problems.Add($"AI vehicle '{vehicle.gameObject.Path}' has no route");
    }

    private static void CheckLevel(Runtime rt, List<string> problems)
    {
        var convict = Object(rt, "tallguy", problems);
        Need<Enemy_CT>(convict, problems, "the contact rules");
        // The clips are tested only when the component was found, which also proves that the
        // convict is not null inside the loop.
        if (Need<Animation>(convict, problems, "knock-down and arrest animations") is { } anim)
            foreach (string clip in new[] { "death forward", "act-2" })
                if (anim.GetClip(clip) is null) problems.Add($"'{convict!.Path}' has no animation clip \"{clip}\"");
        Children(convict, 5, problems, "child 0 the sensor, child 4 the hidden part");
        // Guards GetChild(0); a convict with no children has just been reported by the count
        // above.
        if (convict is { transform.childCount: > 0 })
        {
            var sensor = convict.transform.GetChild(0).gameObject;
            if (!sensor.CompareTag("caught")) problems.Add($"'{sensor.Path}' (the convict's child 0) is tagged '{sensor.tag}', should be \"caught\"");
            Need<BoxCollider>(sensor, problems, "the sensor's collider");
            // The pattern matches only a component that exists and has no target; a missing
            // component is reported by Need and does not match.
            if (Need<Enemy_AI>(sensor, problems, "the convict's movement") is { target: null })
                problems.Add($"'{sensor.Path}' Enemy_AI has no target");
        }
        if (Object(rt, "target", problems) is { } target && !target.CompareTag("target"))
            problems.Add($"'{target.Path}' is tagged '{target.tag}', should be \"target\"");

        foreach (string name in PoliceCars)
        {
            var car = Object(rt, name, problems);
            // The missing car is already on the list, and the remaining cars are still checked.
            if (car is null) continue;
            if (!car.CompareTag("Player")) problems.Add($"'{car.Path}' is tagged '{car.tag}', should be \"Player\"");
            Need<Rigidbody>(car, problems, "vehicle physics");
            Need<CarController>(car, problems, "driving");
            // Counts wheels anywhere below the car, switched off or not, so the nesting of the
            // model is free.
            if (car.GetComponentsInChildren<WheelCollider>(includeInactive: true).Length < 4) problems.Add($"'{car.Path}' has fewer than four wheels");
            if (car.GetComponentInChildren<Police_Caught>(includeInactive: true) is null) problems.Add($"'{car.Path}' has no arrest zone (Police_Caught)");
        }

        var setUp = rt.FindObjectOfType<Game_Play_Pause>(includeInactive: true);
        if (setUp is null) problems.Add("no Game_Play_Pause (level set-up)");
        else
        {
            // Here the order is part of the rule: car 3 comes before car 2, unlike in PoliceCars.
            string[] expected = { "PoliceCar1", "PoliceCar3", "PoliceCar2" };
            // Joining the names compares count, order and content in one go, and the same text
            // serves the message. An empty slot becomes "(none)", so it shows up as a mismatch
            // instead of failing on null.
            string actual = string.Join(", ", setUp.Cars.Select(c => c?.name ?? "(none)"));
            if (actual != string.Join(", ", expected))
                problems.Add($"'{setUp.gameObject.Path}' Cars is [{actual}], the map's marker mapping needs [{string.Join(", ", expected)}]");
            // Twelve children are needed because the highest index used is 11.
            Children(setUp.gameObject, 12, problems, "child 10 the pause panel, child 11 the menu note");
        }
        if (rt.FindObjectOfType<time>(includeInactive: true) is null) problems.Add("no level timer (time)");
        if (rt.FindObjectOfType<CarCamera>(includeInactive: true) is null) problems.Add("no CarCamera for the player's car");
        foreach (string marker in new[] { "ArrowGreen", "ArrowRed", "ArrowBoat" })
            Need<mapFollow>(Object(rt, marker, problems), problems, "map marker");
        // CheckRoutes only loops over the vehicles it finds, so a level with none would pass there
        // unnoticed.
        if (rt.FindObjectsOfType<ISMART>(includeInactive: true).Length == 0) problems.Add("no AI traffic");
    }

    private static void CheckMainMenu(Runtime rt, List<string> problems)
    {
        var main = rt.FindObjectOfType<Main>(includeInactive: true);
        if (main is null) { problems.Add("no Main (main menu)"); return; }
        Children(main.gameObject, 4, problems, "Play, MoreGames, a third sprite, the quit dialog");
        // Only looks inside the fourth child when it exists; a shorter list was reported by the
        // line before.
        if (main.transform.childCount > 3) Children(main.transform.GetChild(3).gameObject, 2, problems, "the Yes and No sprites");
        foreach (string button in new[] { "Play", "MoreGames", "Yes", "No" }) Need<Collider>(Object(rt, button, problems), problems, "pointer button");
    }

    private static void CheckSelect(Runtime rt, List<string> problems)
    {
        var select = rt.FindObjectOfType<Select>(includeInactive: true);
        if (select is null) { problems.Add("no Select (vehicle select screen)"); return; }
        Children(select.gameObject, 9, problems, "arrows, back, select, three panels, the lock marker");
        // The array index is the child index. Slot 0 only fills the place, as the loop starts at 1
        // and leaves child 0 unchecked.
        string[] names = { "", "left-01", "right-01", "BACK-01", "select-01" };
        for (int i = 1; i < names.Length; i++) NamedChild(select.gameObject, i, names[i], problems);
        if (select.main is null) problems.Add($"'{select.gameObject.Path}' Select has no main (the vehicle models)");
        else Children(select.main, 3, problems, "the three vehicles");
        if (select.GetComponent<Camera>() is null) problems.Add($"'{select.gameObject.Path}' carries no camera for the pointer ray");
    }

    private static void CheckLevelMap(Runtime rt, List<string> problems)
    {
        if (rt.FindObjectOfType<newlevelselection>(includeInactive: true) is null) problems.Add("no newlevelselection (level map)");
        // Button numbers are padded to two digits, so level 1 is looked up as "level-01".
        for (int n = 1; n <= SceneNames.LevelCount; n++)
            Need<Collider>(Object(rt, $"level-{n:00}", problems), problems, "level button");
    }

    private static void CheckGameOver(Runtime rt, List<string> problems)
    {
        if (rt.FindObjectOfType<GameOverCondition>(includeInactive: true) is null) problems.Add("no GameOverCondition (outcome screen)");
        // Either readout is enough; a line is added only when both are absent.
        if (rt.FindObjectOfType<canvas_cover>(includeInactive: true) is null && rt.FindObjectOfType<earnings_time>(includeInactive: true) is null)
            problems.Add("no readouts (canvas_cover or earnings_time)");
        foreach (string button in new[] { "MENU", "RESTART", "NEXT" }) Need<Collider>(Object(rt, button, problems), problems, "outcome menu button");
    }
}
