using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;

namespace SirenCity.Bench.Render;

/// <summary>The benchmark city: a grid of buildings merged into one batch per block, cars of six parts each driving
/// round the blocks, a ground plane, the main view and a corner map view.</summary>
internal static class CityScene
{
    public const int Buildings = 1000;
    public const int Cars = 50;
    public const int BlockSize = 10; // buildings per side of the city, per block row
    public const float Spacing = 9f;

    /// <summary>Where each building stands, its size and colour: the same list feeds both loops of the benchmark.</summary>
    public static List<(Vector3 center, Vector3 size, Color color)> BuildingBoxes()
    {
        var rnd = new Random(7);
        var list = new List<(Vector3, Vector3, Color)>(Buildings);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Buildings));
        for (int i = 0; i < Buildings; i++)
        {
            int gx = i % side, gz = i / side;
            float h = 4f + (float)rnd.NextDouble() * 26f;
            var size = new Vector3(6f, h, 6f);
            var center = new Vector3((gx - side / 2f) * Spacing, h / 2f, (gz - side / 2f) * Spacing);
            float g = 0.45f + (float)rnd.NextDouble() * 0.3f;
            list.Add((center, size, new Color(g, g, g + 0.05f)));
        }
        return list;
    }

    /// <summary>The pose of car <paramref name="i"/> at time <paramref name="t"/>: each drives a circle of its own.</summary>
    public static (Vector3 pos, float yaw) CarPose(int i, float t)
    {
        float radius = 20f + i * 2.5f;
        float a = t * (6f / radius) + i;
        var pos = new Vector3(MathF.Cos(a) * radius, 0.6f, MathF.Sin(a) * radius);
        return (pos, -a * Mathf.Rad2Deg);
    }

    /// <summary>The parts of a car in its own frame: body, cabin, four wheels (primitive, center, size).</summary>
    public static readonly (PrimitiveType shape, Vector3 center, Vector3 size)[] CarParts =
    {
        (PrimitiveType.Box, new(0, 0.1f, 0), new(1.8f, 0.6f, 4f)),
        (PrimitiveType.Box, new(0, 0.65f, -0.2f), new(1.6f, 0.5f, 2f)),
        (PrimitiveType.Box, new(-0.95f, -0.25f, 1.3f), new(0.3f, 0.7f, 0.7f)),
        (PrimitiveType.Box, new(0.95f, -0.25f, 1.3f), new(0.3f, 0.7f, 0.7f)),
        (PrimitiveType.Box, new(-0.95f, -0.25f, -1.3f), new(0.3f, 0.7f, 0.7f)),
        (PrimitiveType.Box, new(0.95f, -0.25f, -1.3f), new(0.3f, 0.7f, 0.7f)),
    };

    public static Vector3 MainCameraPosition => new(0, 60, -160);
    public static Vector3 MainCameraTarget => new(0, 0, 0);

    public static void Build(Scene _, Runtime rt)
    {
        var lighting = new GameObject(rt, "Lighting");
        lighting.transform.rotation = Mathf.LookRotation(new Vector3(-0.4f, -1f, 0.5f));
        lighting.AddComponent<SceneLighting>().fogDensity = 0.003f;

        var ground = new GameObject(rt, "Ground");
        ground.transform.localScale = new Vector3(400, 1, 400);
        ground.AddComponent<MeshRenderer>().primitive = PrimitiveType.Plane;
        ground.GetComponent<MeshRenderer>()!.color = new Color(0.25f, 0.27f, 0.25f);

        var city = new GameObject(rt, "City");
        var batch = city.AddComponent<StaticMeshBatch>();
        foreach (var (c, s, col) in BuildingBoxes()) batch.AddBox(c, s, col);

        for (int i = 0; i < Cars; i++)
        {
            var car = new GameObject(rt, $"Car {i}");
            car.AddComponent<Driver>().index = i;
            var paint = i % 5 == 0 ? new Color(0.1f, 0.2f, 0.9f) : new Color(0.8f, 0.15f + i % 3 * 0.2f, 0.1f);
            foreach (var (shape, center, size) in CarParts)
            {
                var r = car.AddComponent<MeshRenderer>();
                r.primitive = shape;
                r.center = center;
                r.size = size;
                r.color = paint;
            }
        }

        var main = new GameObject(rt, "Main Camera") { tag = "MainCamera" };
        main.transform.position = MainCameraPosition;
        main.transform.LookAt(MainCameraTarget);
        var cam = main.AddComponent<Camera>();
        cam.farClipPlane = 600f;
        cam.clearFlags = CameraClearFlags.SolidColor;

        var mapGo = new GameObject(rt, "Map Camera");
        mapGo.transform.SetPositionAndRotation(new Vector3(0, 200, 0), Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var map = mapGo.AddComponent<Camera>();
        map.orthographic = true;
        map.orthographicSize = 150f;
        map.rect = new Rect(0.72f, 0.02f, 0.26f, 0.26f);
        map.depth = 1f;
        map.farClipPlane = 400f;
        map.fog = false;
        map.clearFlags = CameraClearFlags.SolidColor;
        map.backgroundColor = new Color(0.05f, 0.08f, 0.12f);
    }

    /// <summary>Moves a car along its circle every frame.</summary>
    internal sealed class Driver : Behaviour
    {
        public int index;

        protected override void Update()
        {
            var (pos, yaw) = CarPose(index, Time.time);
            transform.SetPositionAndRotation(pos, Mathf.Euler(0, yaw, 0));
        }
    }
}
