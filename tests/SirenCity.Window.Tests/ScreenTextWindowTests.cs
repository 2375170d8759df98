using SirenCity.Game;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;

using static SirenCity.Window.Tests.LayoutRects;

namespace SirenCity.Window.Tests;

/// <summary>Every menu screen in real windows of the common desktop shapes, measured with the font the window draws
/// with: each shown text (UI texts, button labels, the menus' 3D texts) lies inside the window, no two lie over each
/// other, and at 800x600 none has letters under 12 pixels tall (a line under 20 pixels). One window a size walks
/// through the screens.</summary>
[Collection("window")]
public sealed class ScreenTextWindowTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-screentext-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    public static TheoryData<int, int> Windows => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>The screens and what the store holds when each opens (the outcome screen once won, once lost).</summary>
    private static readonly (string Scene, int Cond)[] Screens =
    [
        (SceneNames.MainMenu, 0), (SceneNames.SelectVehicle, 0), (SceneNames.LevelSelection, 0), (SceneNames.LevelList, 0),
        ("Shop", 0), ("Replays", 0), ("Options", 0), ("Controls", 0), (SceneNames.GameOver, 2), (SceneNames.GameOver, 30),
    ];

    /// <summary>A line this tall draws letters about 12 pixels high.</summary>
    private const float SmallestLine = 20f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screens_texts_are_inside_the_window_apart_and_large_enough(int width, int height)
    {
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Prefs.SetInt(PrefKeys.Level, 3);
        rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 3);
        var faults = new List<string>();
        var measured = new Dictionary<string, int>();
        int screen = 0, settled = 0;
        void Open(int i)
        {
            rt.Prefs.SetInt(PrefKeys.Cond, Screens[i].Cond);
            rt.Scenes.LoadScene(Screens[i].Scene);
            settled = 0;
        }
        Open(0);
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = Screens.Length * 6 + 10,
            AfterFrame = _ =>
            {
                if (screen >= Screens.Length || ++settled != 4) return;
                string name = $"{Screens[screen].Scene}{(Screens[screen].Cond != 0 ? " (cond " + Screens[screen].Cond + ")" : "")}";
                var texts = Texts(rt, width, height);
                measured[name] = texts.Count;
                Check(name, texts, width, height, faults);
                if (++screen < Screens.Length) Open(screen);
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal(Screens.Length, screen);
        Assert.All(measured, m => Assert.True(m.Value >= 2, $"{m.Key}: only {m.Value} texts measured"));
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults));
    }

    private static void Check(string screen, List<(string Name, Rect Rect, float Line)> texts, int width, int height, List<string> faults)
    {
        var window = new Rect(0, 0, width, height);
        foreach (var (name, r, line) in texts)
        {
            if (!Within(r, window)) faults.Add($"{screen}: '{name}' {Show(r)} leaves the window");
            if (width == 800 && height == 600 && line < SmallestLine - 0.5f) faults.Add($"{screen}: '{name}' is {line:0.0} px a line");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (FocusNavigation.Overlap(Shrink(texts[i].Rect), Shrink(texts[j].Rect)))
                    faults.Add($"{screen}: '{texts[i].Name}' {Show(texts[i].Rect)} lies over '{texts[j].Name}' {Show(texts[j].Rect)}");
    }

    /// <summary>Every text the window shows now: where it is drawn and how tall one of its lines is, in pixels.</summary>
    private static List<(string Name, Rect Rect, float Line)> Texts(Runtime rt, int width, int height)
    {
        var list = new List<(string, Rect, float)>();
        float unit = rt.Presentation.UIScale(height);
        foreach (var e in rt.Presentation.UI)
        {
            if (!e.isActiveAndEnabled || e.opacity <= 0f) continue;
            if (e is UIText { text.Length: > 0 } t)
                list.Add(($"{t.gameObject.Path}: {t.text}", Drawn(rt, t, width, height), t.fontSize * unit));
            else if (e is UIButton { label.Length: > 0 } b)
            {
                float px = b.fontSize * unit;
                var size = TextDrawing.Measure(b.label, px);
                var box = b.GetScreenRect(width, height);
                list.Add(($"{b.gameObject.Path}: {b.label}", new Rect(box.x + (box.width - size.X) / 2, box.y + (box.height - size.Y) / 2, size.X, size.Y), px));
            }
        }
        foreach (var go in rt.AllObjects(includeInactive: false))
        {
            if (go.GetComponent<TextMesh>() is not { isActiveAndEnabled: true, text.Length: > 0 } mesh || mesh.color.a <= 0.05f) continue;
            // The lettering painted on a vehicle model is part of the model, not a text to read.
            if (go.Path.StartsWith("Vehicles/", StringComparison.Ordinal)) continue;
            var cam = go.GetComponentInParent<Camera>() ?? rt.Presentation.MainCamera;
            if (cam is not { orthographic: true }) continue;
            float px = mesh.WorldHeight / (cam.orthographicSize * 2f) * cam.pixelHeight;
            var size = TextDrawing.Measure(mesh.text, px);
            var at = cam.WorldToScreenPoint(go.transform.position);
            int lines = mesh.text.Count(c => c == '\n') + 1;
            var rect = new Rect(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y);
            // The level map's strip scrolls: only what is in view counts, and it may be cut by the window's edge.
            if (go.Path.Contains("/Strip/", StringComparison.Ordinal) && !Within(rect, new Rect(0, 0, width, height))) continue;
            list.Add(($"{go.Path}: {mesh.text.Replace('\n', ' ')}", new Rect(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y), size.Y / lines));
        }
        return list;
    }
}
