using System.Globalization;
using System.Numerics;
using System.Text;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Traffic;

/// <summary>A small city as a level is made: a content folder with an AI car template, a tyre template and a
/// scene "City" of a ground, a looping route of eight waypoints round a square block and four AI vehicles of
/// different kinds placed from the template, the police car with its light bar. Loaded through the content loader
/// on real physics, stepped at one physics step per frame.</summary>
internal sealed class CityFixture : IDisposable
{
    public const float Step = 0.02f;
    public const float Half = 60f;

    /// <summary>A square block with its corners cut, clockwise seen from above, at a height above the cars' origins:
    /// two waypoints on each side, so a car turns 45 degrees at each.</summary>
    public static readonly Vector3[] Waypoints =
    [
        new(-30f, 1f, -Half), new(30f, 1f, -Half), new(Half, 1f, -30f), new(Half, 1f, 30f),
        new(30f, 1f, Half), new(-30f, 1f, Half), new(-Half, 1f, 30f), new(-Half, 1f, -30f),
    ];

    /// <summary>One car on each side of the block, a few units short of the side's second waypoint, facing along the route.</summary>
    public static readonly (string name, CType type, Vector3 position, float yaw)[] Cars =
    [
        ("Traffic", CType.NormalCar, new(15f, 0.47f, -Half), 90f),
        ("Sport", CType.SportCar, new(Half, 0.47f, 15f), 0f),
        ("Truck", CType.Truck, new(-15f, 0.47f, Half), 270f),
        ("Police", CType.Police, new(-Half, 0.47f, -15f), 180f),
    ];

    private readonly string _content = Directory.CreateTempSubdirectory("sirencity-city").FullName;
    public readonly Runtime Rt = new(new RuntimeOptions());

    public CityFixture()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "templates"));
        File.WriteAllText(Path.Combine(_content, "build.json"), """{ "scenes": ["City"] }""");
        File.WriteAllText(Path.Combine(_content, "templates", "FamilyCarTyre.json"),
            """{ "name": "FamilyCarTyre", "components": [ { "type": "MeshRenderer", "primitive": "Cylinder", "size": [0.25, 0.7, 0.7] } ] }""");
        File.WriteAllText(Path.Combine(_content, "templates", "AiCar.json"), VehicleTemplate("AiCar", 1200f, 35000f, 4500f));
        File.WriteAllText(Path.Combine(_content, "templates", "AiTruck.json"), VehicleTemplate("AiTruck", 3000f, 90000f, 9000f));
        File.WriteAllText(Path.Combine(_content, "scenes", "City.json"), CityScene());
        _ = new ContentLibrary(_content, Rt, typeof(ISMART).Assembly);
        Rt.Scenes.Load("City");
    }

    public ISMART Car(string name) => Rt.Find(name)!.GetComponent<ISMART>()!;

    public void Frames(int n = 1) => Rt.RunFrames(n, Step);

    public void Dispose()
    {
        Rt.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private static string Wheel(string name, float x, float z, float spring, float damper) =>
        $$"""{ "name": "{{name}}", "position": [{{F(x)}}, 0, {{F(z)}}], "components": [ { "type": "WheelCollider", "suspensionSpring": {{F(spring)}}, "suspensionDamper": {{F(damper)}} } ] }""";

    /// <summary>An AI vehicle as a level's template makes one. The body box holds the origin, where the sensing
    /// rays start; the springs carry the vehicle's weight well inside their travel; a truck is
    /// heavier and rides on stiffer springs.</summary>
    private static string VehicleTemplate(string name, float mass, float spring, float damper) => $$"""
        { "name": "{{name}}", "tag": "car",
          "components": [
            { "type": "Rigidbody", "mass": {{F(mass)}} },
            { "type": "BoxCollider", "size": [1.8, 0.9, 4.2], "center": [0, 0.3, 0] },
            { "type": "ISMART", "EngineAudio": "engine", "BrakeLights": { "ref": "BrakeLights" } }
          ],
          "children": [
            {{Wheel("WheelFL", -0.8f, 1.35f, spring, damper)}}, {{Wheel("WheelFR", 0.8f, 1.35f, spring, damper)}},
            {{Wheel("WheelRL", -0.8f, -1.35f, spring, damper)}}, {{Wheel("WheelRR", 0.8f, -1.35f, spring, damper)}},
            { "name": "BrakeLights", "active": false, "components": [ { "type": "Light", "color": [1, 0, 0] } ] }
          ] }
        """;

    private static string CityScene()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "objects": [ { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [400, 1, 400] } ] },""");
        sb.Append("""{ "name": "Route", "components": [ { "type": "WayRoad", "ShowLines": true } ], "children": [""");
        for (int k = 0; k < Waypoints.Length; k++)
            sb.Append(k > 0 ? "," : "").Append($$"""{ "name": "WP{{k}}", "position": {{V(Waypoints[k])}} }""");
        sb.Append("] }");
        foreach (var (name, type, position, yaw) in Cars)
        {
            string extra = type == CType.Police
                ? $$""", "policeAddons": { "PoliceLights": { "ref": "{{name}}/LightBar" } }"""
                : "";
            string bar = type == CType.Police ? $$""", "children": [ {{LightBar(name)}} ]""" : "";
            string template = type == CType.Truck ? "AiTruck" : "AiCar";
            // The sport car comes too fast to pass within 3 units of a waypoint and would circle it: it counts
            // a waypoint as reached from further off.
            if (type == CType.SportCar) extra = """, "NextWay": 10""";
            sb.Append($$""", { "template": "templates/{{template}}", "name": "{{name}}", "position": {{V(position)}}, "rotation": [0, {{F(yaw)}}, 0], """);
            sb.Append($$""" "components": [ { "type": "ISMART", "CarType": "{{type}}", "Waypoints": { "ref": "Route" }{{extra}} } ]{{bar}} }""");
        }
        sb.Append("] }");
        return sb.ToString();
    }

    private static string LightBar(string car) => $$"""
        { "name": "LightBar", "position": [0, 0.9, 0],
          "components": [
            { "type": "AudioSource", "clip": "siren", "loop": true },
            { "type": "PoliceLights", "RedLights": [ { "ref": "{{car}}/LightBar/Red" } ], "BlueLights": [ { "ref": "{{car}}/LightBar/Blue" } ] }
          ],
          "children": [
            { "name": "Red", "position": [-0.4, 0, 0], "components": [ { "type": "Light", "color": [1, 0, 0] } ] },
            { "name": "Blue", "position": [0.4, 0, 0], "components": [ { "type": "Light", "color": [0, 0, 1] } ] }
          ] }
        """;

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
