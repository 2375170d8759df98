using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Scenes;

namespace SirenCity.Game.Tests.Menus;

/// <summary>Small menu scenes laid out for the 800 × 480 reference screen. The camera is orthographic with
/// 100 pixels to the world unit, looking along +z from z = -10, so (x, y) in the world is pixel
/// (400 + 100x, 240 - 100y).</summary>
internal static class MenuFixtures
{
    public static Runtime NewRuntime()
    {
        var settings = RepoContent.LoadSettings();
        var rt = new Runtime(new RuntimeOptions { Settings = settings });
        rt.App.ScreenWidth = 800;
        rt.App.ScreenHeight = 480;
        RegisterTargets(rt);
        return rt;
    }

    /// <summary>Every scene the menus can load, empty; a fixture registered later under the same name replaces it.</summary>
    private static void RegisterTargets(Runtime rt)
    {
        string[] names = { SceneNames.MainMenu, SceneNames.SelectVehicle, SceneNames.SelectVehical, SceneNames.LevelSelection, SceneNames.GameOver };
        foreach (string n in names) rt.Scenes.Register(n, static (_, _) => { });
        for (int i = 1; i <= SceneNames.LevelCount; i++) rt.Scenes.Register(SceneNames.Level(i), static (_, _) => { });
    }

    public static Camera AddCamera(Runtime rt, GameObject? on = null)
    {
        var go = on ?? new GameObject(rt, "Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 2.4f;
        return cam;
    }

    /// <summary>A button-like child: a sprite with a thin box collider, at a world-like position under its parent.</summary>
    public static GameObject Sprite(Runtime rt, GameObject parent, string name, float x = 0, float y = 0, bool active = true, bool collider = true, float z = 0)
    {
        var go = new GameObject(rt, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(x, y, z);
        go.AddComponent<SpriteRenderer>().size = new Vector2(1f, 0.5f);
        if (collider) go.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 0.1f);
        go.SetActive(active);
        return go;
    }

    public static GameObject Plain(Runtime rt, string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(rt, name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    public static float Alpha(GameObject go) => go.GetComponent<SpriteRenderer>()!.color.a;
    public static Color Tint(GameObject go) => go.GetComponent<SpriteRenderer>()!.color;
    public static GameObject ChildOf(GameObject go, int i) => go.transform.GetChild(i).gameObject;

    public static void Load(Runtime rt, string scene, Action<Scene, Runtime> build)
    {
        rt.Scenes.Register(scene, build);
        rt.Scenes.Load(scene);
        rt.Frame();
    }

    /// <summary>Moves the pointer over an object of the scene (through the main camera) and clicks: down in one frame, up in the next.</summary>
    public static void ClickOn(Runtime rt, GameObject target, GameObject? releaseOver = null)
    {
        Camera cam = rt.Presentation.MainCamera!;
        PointAt(rt, cam, target);
        rt.Input.SetMouseButton(0, true);
        rt.Frame();
        PointAt(rt, cam, releaseOver ?? target);
        rt.Input.SetMouseButton(0, false);
        rt.Frame();
    }

    public static void PointAt(Runtime rt, Camera cam, GameObject target)
    {
        Vector3 p = cam.WorldToScreenPoint(target.transform.position);
        rt.Input.SetPointer(new Vector2(p.X, p.Y));
    }

    public static string? ActiveScene(Runtime rt) => rt.Scenes.ActiveScene?.name;
}
