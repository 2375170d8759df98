using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Vehicles;
using Xunit;

namespace SirenCity.Game.Tests.State;

/// <summary>Paths through the real scenes where what one screen stores must be what the next one reads: each row
/// starts the game as the executable does (in the given scene, on a store holding the given values), plays its
/// steps, and names the scene it ends in and the values the store holds then.</summary>
public sealed class SavedStateFlowTests
{
    private sealed record Row(string Start, (string Key, int Value)[] Before, string Steps, string EndScene, (string Key, int Value)[] After,
        Action<GameRun>? Then = null);

    private static readonly Dictionary<string, Row> Rows = new()
    {
        // Each tap of Escape goes back one screen: the tap that left the map is not still Escape in the screens after.
        ["one Escape tap on the map goes back one screen"] = new(SceneNames.LevelSelection, [(PrefKeys.UnlockedLevel, 1)], """
            frames 2
            key Escape 0.1
            wait 0.5
            expect-scene SelectVehicle
            key Escape 0.1
            wait 0.5
            expect-active "Menu/QuitDialog" false
            """, SceneNames.MainMenu, [(PrefKeys.UnlockedLevel, 1)]),

        ["a locked level of the list cannot be started"] = new(SceneNames.LevelList, [(PrefKeys.UnlockedLevel, 1), (PrefKeys.Level, 0)], """
            frames 2
            press "Level 2"
            wait 1
            """, SceneNames.LevelList, [(PrefKeys.Level, 0), (PrefKeys.Activity, 0)]),

        // The arrest is stood in for by its outcome code, so the row does not depend on the level's layout.
        ["a level started from the list is the one the outcome screen unlocks from"] = new(SceneNames.LevelList,
            [(PrefKeys.UnlockedLevel, 3), (PrefKeys.Level, 1), (PrefKeys.Vehicle, 1)], """
            frames 2
            press "Level 3"
            until-scene Level3 2
            frames 2
            set-int cond 2
            load GameOver
            frames 2
            """, SceneNames.GameOver, [(PrefKeys.Level, 3), (PrefKeys.Activity, 3), (PrefKeys.UnlockedLevel, 4)]),

        ["a level reached through the shop drives vehicle 1 and the minimap follows it"] = new(SceneNames.Shop,
            [(PrefKeys.Vehicle, 0), (PrefKeys.UnlockedLevel, 1)], """
            frames 2
            press PlayButton
            until-scene "Level Selection" 1
            frames 1
            press level-01
            until-scene Level1 2
            frames 2
            """, "Level1", [(PrefKeys.Vehicle, 0), (PrefKeys.Level, 1)], MarkerFollowsTheDrivenCar),

        ["the pause menu's next past the last level goes back to level selection"] = new("Level20",
            [(PrefKeys.Level, 0), (PrefKeys.UnlockedLevel, 20), (PrefKeys.Vehicle, 1)], """
            frames 2
            call Game_Play_Pause next
            until-scene "Level Selection" 1
            """, SceneNames.LevelSelection, [(PrefKeys.Level, 20)]),

        ["the outcome screen's next past the last level goes back to level selection"] = new(SceneNames.GameOver,
            [(PrefKeys.Level, 21), (PrefKeys.UnlockedLevel, 20), (PrefKeys.Cond, 2)], """
            frames 2
            press NEXT
            until-scene "Level Selection" 1
            """, SceneNames.LevelSelection, [(PrefKeys.Level, 20), (PrefKeys.UnlockedLevel, 20)]),

        ["a run started in a level can be cleared and replayed"] = new("Level1",
            [(PrefKeys.Level, 0), (PrefKeys.UnlockedLevel, 1), (PrefKeys.Vehicle, 1)], """
            frames 2
            expect-int Level 1
            set-int cond 2
            load GameOver
            frames 2
            press RESTART
            until-scene Level1 2
            """, "Level1", [(PrefKeys.Level, 1), (PrefKeys.UnlockedLevel, 2)]),
    };

    public static TheoryData<string> Names => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void The_store_carries_the_flow_from_screen_to_screen(string name)
    {
        Row row = Rows[name];
        using var run = new GameRun();
        foreach (var (key, value) in row.Before) run.Rt.Prefs.SetInt(key, value);
        GameBoot.Start(run.Rt, new LaunchOptions { Scene = row.Start }, row.Start);

        var expectations = row.After.Select(a => $"expect-int {a.Key} {a.Value}").Prepend($"expect-scene \"{row.EndScene}\"");
        run.Script(row.Steps + "\n" + string.Join("\n", expectations));
        Assert.DoesNotContain(run.Rt.Log.Lines, l => l.Contains("is not in the build list", StringComparison.Ordinal));
        row.Then?.Invoke(run);
    }

    [Theory]
    [InlineData("Level12", 12)]
    [InlineData("Level20", 20)]
    [InlineData("Level List", 5)]
    [InlineData("Level Selection", 5)]
    [InlineData("MainMenu", 5)]
    public void Only_a_run_that_starts_in_a_level_records_it(string scene, int levelAfter)
    {
        using var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.Level, 5);
        GameBoot.Start(run.Rt, new LaunchOptions { Scene = scene }, scene);
        Assert.Equal(scene, run.Rt.Scenes.GetActiveScene().name);
        Assert.Equal(levelAfter, run.Rt.Prefs.GetInt(PrefKeys.Level));
    }

    /// <summary>The player's marker on the minimap stays over the car the set-up handed to the player, as it drives.</summary>
    private static void MarkerFollowsTheDrivenCar(GameRun run)
    {
        var driven = run.Rt.FindObjectOfType<Game_Play_Pause>()!.DrivenCar!;
        Assert.Equal("PoliceCar1", driven.name);
        run.Rt.RunToGo();
        var marker = run.Rt.Find("ArrowGreen")!.transform;
        Vector3 start = driven.transform.position;
        driven.GetComponent<CarController>()!.ExternalInput = new CarInput(1f, 0f, 0f);
        run.Rt.RunSeconds(1f);
        Vector3 now = driven.transform.position;
        Assert.True(Vector3.Distance(start, now) > 1f, "the car did not move");
        Assert.Equal(now.X, marker.position.X, 3);
        Assert.Equal(now.Z, marker.position.Z, 3);
    }
}
