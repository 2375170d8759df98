using System.Globalization;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Menus;

/// <summary>The car a player picks in the shop or on the select screen is the car they drive: each showroom model
/// carries the same body, part for part, as the police car template the levels place.</summary>
public sealed class ShowroomCarTests
{
    public static TheoryData<string, string, int> Showrooms => new()
    {
        { "Shop", "Patrol Cruiser", 1 }, { "Shop", "Highway Interceptor", 2 }, { "Shop", "Pursuit Special", 3 },
        { SceneNames.SelectVehicle, "Patrol Cruiser", 1 }, { SceneNames.SelectVehicle, "Highway Interceptor", 2 }, { SceneNames.SelectVehicle, "Pursuit Special", 3 },
    };

    [Theory]
    [MemberData(nameof(Showrooms))]
    public void A_showroom_car_has_the_body_of_the_police_car_it_stands_for(string scene, string model, int car)
    {
        using var rt = new Runtime(new RuntimeOptions());
        var lib = new ContentLibrary(RepoContent.Root, rt, GameAssembly.Assembly);
        var driven = lib.LoadTemplate("templates/PoliceCar" + (car == 1 ? "" : car.ToString(CultureInfo.InvariantCulture))).transform.Find("Body");
        rt.Scenes.Load(scene);
        var shown = rt.FindIncludingInactive("Vehicles/" + model)?.transform.Find("Car/Body");
        Assert.NotNull(driven);
        Assert.NotNull(shown);
        var parts = Parts(driven);
        Assert.Contains(parts, p => p.StartsWith("Cabin ", StringComparison.Ordinal)); // a shaped body, not a bare box
        Assert.Equal(parts, Parts(shown));
    }

    /// <summary>Every drawn part under a body: its path, where it sits and what it draws.</summary>
    private static List<string> Parts(Transform body)
    {
        var parts = new List<string>();
        void Walk(Transform t, string path)
        {
            foreach (var r in t.gameObject.GetComponents<Renderer>())
                parts.Add(r is MeshRenderer m
                    ? FormattableString.Invariant($"{path} {t.localPosition} {t.localEulerAngles} {m.primitive} {m.size} {m.color} {m.emissive}")
                    : FormattableString.Invariant($"{path} {t.localPosition} {t.localEulerAngles} {r.GetType().Name} {r.color}"));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), path.Length == 0 ? t.GetChild(i).name : path + "/" + t.GetChild(i).name);
        }
        Walk(body, "");
        return parts;
    }
}
