using System.Numerics;
using System.Text.Json;
using SirenCity.Game.Levels;
using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>What the player sees as a real level opens: the chosen car alone at the start, the other two parked
/// at the station, a chase view that shows the road, and the controls card of the first level.</summary>
public sealed class LevelStartTests
{
    private static readonly string[] Cars = ["PoliceCar1", "PoliceCar3", "PoliceCar2"]; // vehicle k drives entry k - 1

    private static District DistrictOf(int level)
    {
        string path = Path.Combine(RepoContent.Root, "levels", $"Level{level}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return new District(LevelFile.Read(path, level, doc.RootElement));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(12, 3)] // a short lot: the car park sits beside the house there
    [InlineData(17, 2)]
    public void The_chosen_car_keeps_its_start_and_the_others_wait_off_the_street_in_the_station_lot(int level, int vehicle)
    {
        using var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.Vehicle, vehicle);
        run.Rt.Prefs.SetInt(PrefKeys.Level, level);
        run.Rt.Scenes.Load(SceneNames.Level(level));
        var scenePose = Cars.ToDictionary(n => n, n => (run.Rt.Find(n)!.transform.position, run.Rt.Find(n)!.transform.rotation));
        run.Rt.Frame();

        string chosen = Cars[vehicle - 1];
        var driven = run.Rt.Find(chosen)!.transform;
        Assert.Equal(scenePose[chosen], (driven.position, driven.rotation));

        var district = DistrictOf(level);
        var parked = Cars.Where(n => n != chosen).Select(n => run.Rt.Find(n)!.transform).ToList();
        var spots = parked.Select(t => t.position).ToList();
        Assert.NotEqual(spots[0], spots[1]);
        foreach (var car in parked)
        {
            Assert.False(district.OnRoad(new P2(car.position.X, car.position.Z), margin: 2), $"{car.gameObject.name} stands at {car.position}, on a street");
            Assert.InRange(Vector3.Distance(car.position, driven.position), 10f, 40f);
        }

        // They stand clear of the house and of each other: a few seconds of physics leave them where they were.
        run.Rt.RunSeconds(3f);
        for (int i = 0; i < parked.Count; i++)
        {
            Assert.InRange(Vector3.Distance(parked[i].position, spots[i]), 0f, 0.3f);
            Assert.True(Vector3.Dot(parked[i].up, Vector3.UnitY) > 0.98f, $"{parked[i].gameObject.name} tipped over");
        }
    }

    [Fact]
    public void The_chase_view_keeps_the_car_low_and_small_and_looks_down_the_road_ahead()
    {
        using var run = new GameRun();
        run.StartLevel(1);
        run.Rt.RunSeconds(2f);
        var cam = run.Rt.Find("Player Camera")!.GetComponent<Camera>()!;
        var car = run.Rt.Find("PoliceCar1")!.transform;

        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var mesh in car.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            Vector3 half = mesh.size / 2f;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                float y = cam.WorldToScreenPoint(mesh.transform.TransformPoint(corner)).Y;
                (top, bottom) = (MathF.Min(top, y), MathF.Max(bottom, y));
            }
        }
        float height = cam.pixelHeight;
        Assert.InRange((bottom - top) / height, 0.05f, 0.25f);
        // Aimed ahead of the car: the car sits in the lower half, and a point 30 m down the road is above it.
        Assert.True(top > height / 2, $"the car's top is at {top:0} of {height:0} pixels");
        Assert.True(cam.WorldToScreenPoint(car.position + car.forward * 30f).Y < top);
    }

    [Fact]
    public void The_controls_card_shows_once_on_the_first_level_and_any_key_or_a_few_seconds_put_it_away()
    {
        using var run = new GameRun();
        GameObject Card() => run.Rt.Find("GamePlay")!.transform.Find("ControlsCard/Card")!.gameObject;

        run.StartLevel(1, toGo: false);
        Assert.True(Card().activeSelf);
        Assert.Equal(1, run.Rt.Prefs.GetInt(PrefKeys.ControlsCardSeen));
        // The wheel, drawn over all of the UI, is away while the card is up and back once it goes.
        Assert.DoesNotContain(run.Rt.Gui.Shapes, s => s.Kind == GuiShapeKind.Ring);
        run.Script("key Up 0.1");
        Assert.False(Card().activeSelf);
        run.Rt.Input.SetPointer(new(30, 30)); // the wheel shows once the pointer is used
        run.Rt.RunFrames(1);
        Assert.Contains(run.Rt.Gui.Shapes, s => s.Kind == GuiShapeKind.Ring);

        // Seen once: a replay of the level starts without it.
        run.StartLevel(1);
        run.Rt.RunSeconds(1f);
        Assert.False(Card().activeSelf);

        // On a fresh store it also goes by itself, paused or not.
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 0);
        run.StartLevel(1, toGo: false);
        run.Rt.Find("GamePlay")!.GetComponent<Game_Play_Pause>()!.pause();
        run.Rt.RunSeconds(7f);
        Assert.True(Card().activeSelf);
        run.Rt.RunSeconds(1.5f);
        Assert.False(Card().activeSelf);
    }

    [Fact]
    public void Later_levels_have_no_controls_card()
    {
        using var run = new GameRun();
        run.StartLevel(2, unlocked: 2);
        Assert.Null(run.Rt.FindObjectOfType<ControlsCard>(includeInactive: true));
        Assert.Equal(0, run.Rt.Prefs.GetInt(PrefKeys.ControlsCardSeen));
    }
}
