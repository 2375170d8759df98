using SirenCity.Game.Menus;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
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

    /// <summary>A screen: the scene, what the store holds when it opens (the outcome screen once won, once lost), what
    /// is done before it loads, what is done once it has started (an options page turned to, the game paused), and a
    /// text that shows the screen is up.</summary>
    private sealed record Screen(string Scene, int Cond = 0, Action<Runtime>? Before = null, Action<Runtime>? Then = null, string? Label = null, string? Shows = null)
    {
        public string Name => Label ?? Scene + (Cond != 0 ? $" (cond {Cond})" : "");
    }

    private static Screen OptionsPage(int page, string label, string shows) =>
        new("Options", Then: rt => rt.FindObjectOfType<OptionsScreen>()!.ShowPage(page), Label: "Options " + label, Shows: shows);

    private static readonly Screen[] Screens =
    [
        new(SceneNames.Splash, Shows: "catch the convict before he reaches the boat"), new(SceneNames.MainMenu), new(SceneNames.SelectVehicle), new(SceneNames.LevelSelection), new(SceneNames.LevelList),
        new("Shop"), new("Replays", Label: "Replays (none yet)"),
        new("Replays", Before: WriteReplays, Label: "Replays (three runs)", Shows: "BEST  LEVEL 2"),
        new("Options", Label: "Options SOUND", Shows: "Master volume"), OptionsPage(1, "DISPLAY", "Window size"), OptionsPage(2, "CONTROLS", "Steering feel"),
        OptionsPage(3, "VIEW & HUD", "Difficulty"), OptionsPage(4, "PRIVACY", "PRIVACY"),
        new("Controls"), new(SceneNames.GameOver, 2), new(SceneNames.GameOver, 30),
        new(SceneNames.Level(2), Then: rt => rt.FindObjectOfType<Game_Play_Pause>()!.pause(), Label: "Level 2 paused", Shows: "PAUSED"),
    ];

    /// <summary>Two runs and the best of a level in the profile's replays folder.</summary>
    private static void WriteReplays(Runtime rt)
    {
        string folder = Path.Combine(rt.Options.ProfileDirectory!, ReplayShelf.FolderName);
        Directory.CreateDirectory(folder);
        byte[] bytes = ReplayFile.ToBytes(RecordedReplay.Level2);
        foreach (var name in new[] { "20270101-120000-000-L02", "20270102-120000-000-L02", "best-L02" })
            File.WriteAllBytes(Path.Combine(folder, name + ".replay"), bytes);
    }

    /// <summary>A line this tall draws letters about 12 pixels high.</summary>
    private const float SmallestLine = 20f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screens_texts_are_inside_the_window_apart_and_large_enough(int width, int height)
    {
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
        rt.Prefs.SetInt(PrefKeys.Level, 3);
        rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 3);
        var faults = new List<string>();
        var measured = new Dictionary<string, int>();
        int screen = 0, settled = 0;
        void Open(int i)
        {
            rt.Prefs.SetInt(PrefKeys.Cond, Screens[i].Cond);
            Screens[i].Before?.Invoke(rt);
            rt.Scenes.LoadScene(Screens[i].Scene);
            settled = 0;
        }
        Open(0);
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = Screens.Length * 8 + 10,
            AfterFrame = _ =>
            {
                if (screen >= Screens.Length) return;
                if (++settled == 2) Screens[screen].Then?.Invoke(rt);
                if (settled != 5) return;
                string name = Screens[screen].Name;
                var texts = Texts(rt, width, height);
                measured[name] = texts.Count;
                if (Screens[screen].Shows is { } shows && !texts.Any(t => t.Name.Contains(": " + shows, StringComparison.Ordinal)))
                    faults.Add($"{name}: no '{shows}' among {string.Join(" | ", texts.Select(t => t.Name))}");
                Check(name, texts, width, height, faults);
                foreach (var (label, r, box) in ButtonLabels(rt, width, height))
                    if (!Within(r, box)) faults.Add($"{name}: the label '{label}' {Show(r)} runs off its button {Show(box)}");
                // The title logo stands whole in the window, clear of every text.
                foreach (var (logo, r) in Logos(rt))
                {
                    if (!Within(r, new Rect(0, 0, width, height))) faults.Add($"{name}: '{logo}' {Show(r)} leaves the window");
                    foreach (var (text, t, _) in texts.Where(t => FocusNavigation.Overlap(Shrink(t.Rect), Shrink(r))))
                        faults.Add($"{name}: '{text}' {Show(t)} lies over the logo {Show(r)}");
                }
                // A text that is not a button's own lies on no button (nor under the ring round one).
                var buttons = Buttons(rt, width, height);
                foreach (var (text, r, _) in texts)
                    foreach (var (path, box) in buttons)
                        if (!text.StartsWith(path + ":", StringComparison.Ordinal) && !text.StartsWith(path + "/", StringComparison.Ordinal)
                            && FocusNavigation.Overlap(Shrink(r), Shrink(box)))
                            faults.Add($"{name}: '{text}' {Show(r)} lies on the button '{path}' {Show(box)}");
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

    /// <summary>The title logos shown, where the window draws them.</summary>
    private static IEnumerable<(string Path, Rect Rect)> Logos(Runtime rt)
    {
        foreach (var go in rt.AllObjects(includeInactive: false))
            if (go.GetComponent<SpriteRenderer>() is { isActiveAndEnabled: true, sprite: "logo-title" } sprite
                && (go.GetComponentInParent<Camera>() ?? rt.Presentation.MainCamera) is { } cam)
                yield return (go.Path, MenuLayout.ScreenRect(cam, sprite));
    }

    /// <summary>Where the screen in front begins in the UI's drawing order: after the last shade that dims the whole
    /// window (the paused level's), so what lies dimmed behind it is not read; 0 with no shade.</summary>
    private static int Front(Runtime rt, int width, int height)
    {
        var ui = rt.Presentation.UI;
        for (int i = ui.Count - 1; i >= 0; i--)
            if (ui[i] is UIImage { isActiveAndEnabled: true } shade && shade.color.a * shade.opacity >= 0.5f && !shade.raycastTarget
                && Within(new Rect(0, 0, width, height), shade.GetScreenRect(width, height)))
                return i + 1;
        return 0;
    }

    /// <summary>The shown buttons in the window, UI buttons and the menus' sprite buttons (a sprite with a collider),
    /// each with the room its focus ring takes round it.</summary>
    private static List<(string Path, Rect Rect)> Buttons(Runtime rt, int width, int height)
    {
        var list = new List<(string, Rect)>();
        var window = new Rect(0, 0, width, height);
        int front = Front(rt, width, height);
        foreach (var e in rt.Presentation.UI.Skip(front))
            if (e is UIButton { isActiveAndEnabled: true } b && b.opacity > 0f) list.Add((b.gameObject.Path, b.GetScreenRect(width, height)));
        foreach (var go in rt.AllObjects(includeInactive: false))
        {
            if (front > 0) break;
            if (go.GetComponent<SpriteRenderer>() is not { isActiveAndEnabled: true } sprite || sprite.color.a <= 0.05f || go.GetComponent<Collider>() is null) continue;
            if ((go.GetComponentInParent<Camera>() ?? rt.Presentation.MainCamera) is not { orthographic: true } cam) continue;
            var r = MenuLayout.ScreenRect(cam, sprite);
            if (FocusNavigation.Overlap(r, window)) list.Add((go.Path, Grow(r, RingWidth(height))));
        }
        return list;
    }

    /// <summary>How far a sprite button's focus ring reaches out round it, in pixels (the menus' camera is 4.8 units tall).</summary>
    private static float RingWidth(int height) => new MenuFocus().ringMargin * height / 4.8f;

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>Where each shown UI button's label is drawn, beside the button's own rectangle.</summary>
    private static IEnumerable<(string Name, Rect Label, Rect Button)> ButtonLabels(Runtime rt, int width, int height)
    {
        float unit = rt.Presentation.UIScale(height);
        foreach (var e in rt.Presentation.UI.Skip(Front(rt, width, height)))
        {
            if (e is not UIButton { isActiveAndEnabled: true, label.Length: > 0 } b || b.opacity <= 0f) continue;
            var size = TextDrawing.Measure(b.label, b.fontSize * unit);
            var box = b.GetScreenRect(width, height);
            yield return ($"{b.gameObject.Path}: {b.label}", new Rect(box.x + (box.width - size.X) / 2, box.y + (box.height - size.Y) / 2, size.X, size.Y), box);
        }
    }

    /// <summary>Every text the window shows now: where it is drawn and how tall one of its lines is, in pixels.</summary>
    private static List<(string Name, Rect Rect, float Line)> Texts(Runtime rt, int width, int height)
    {
        var list = new List<(string, Rect, float)>();
        float unit = rt.Presentation.UIScale(height);
        int front = Front(rt, width, height);
        foreach (var e in rt.Presentation.UI.Skip(front))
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
            if (front > 0) break;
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
