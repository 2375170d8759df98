using SirenCity.Platform.Core;

namespace SirenCity.Game.Tests.Menus;

internal static class Economy
{
    /// <summary>A headless runtime with the shipped settings and <paramref name="overrides"/> applied.</summary>
    public static Runtime NewRuntime(params string[] overrides)
    {
        var s = RepoContent.LoadSettings();
        foreach (string o in overrides) s.ApplyOverride(o);
        return new Runtime(new RuntimeOptions { Settings = s });
    }

    /// <summary>Registers empty scenes by name so loads of them can be observed.</summary>
    public static void EmptyScenes(Runtime rt, params string[] names)
    {
        foreach (string n in names) rt.Scenes.Register(n, (_, _) => { });
    }

    public static GameObject Child(Runtime rt, GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(rt, name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }
}
