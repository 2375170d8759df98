using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static SirenCity.Window.Tests.LayoutRects;

namespace SirenCity.Window.Tests;

/// <summary>The menu scenes of the real content in real windows of several shapes: every button lies inside the
/// window, no two buttons overlap (the level strip scrolls, so only its levels in view count) and every button's
/// label fits on its button as the window draws it; round pictures (arrows, badges) and the title logo keep their shape.</summary>
[Collection("window")]
public sealed class MenuLayoutWindowTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-menulayout-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    public static TheoryData<int, int> Windows => new() { { 800, 600 }, { 900, 720 }, { 1280, 720 }, { 2560, 1080 } };

    private static readonly string[] Menus =
        [SceneNames.MainMenu, SceneNames.SelectVehicle, SceneNames.SelectVehical, SceneNames.LevelSelection, SceneNames.LevelList, "Shop"];

    [Theory]
    [MemberData(nameof(Windows))]
    public void Menu_buttons_stay_inside_the_window_and_apart(int width, int height)
    {
        var faults = new List<string>();
        foreach (string menu in Menus)
        {
            var (size, buttons, labels, pictures) = Layout(menu, width, height);
            Assert.Equal((width, height), size);
            foreach (var (name, r, scrolls) in buttons)
            {
                bool inside = r.x >= -0.5f && r.y >= -0.5f && r.x + r.width <= width + 0.5f && r.y + r.height <= height + 0.5f;
                if (!inside && !scrolls) faults.Add($"{menu}: '{name}' at {Show(r)} leaves the window");
            }
            var shown = buttons.Where(b => FocusNavigation.Overlap(b.Rect, new Rect(0, 0, width, height))).ToList();
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    if (FocusNavigation.Overlap(Shrink(shown[i].Rect), Shrink(shown[j].Rect)))
                        faults.Add($"{menu}: '{shown[i].Name}' {Show(shown[i].Rect)} overlaps '{shown[j].Name}' {Show(shown[j].Rect)}");
            foreach (var (name, text, button) in labels)
                if (text.x < button.x - 0.5f || text.x + text.width > button.x + button.width + 0.5f || text.y < button.y - 0.5f || text.y + text.height > button.y + button.height + 0.5f)
                    faults.Add($"{menu}: the label of '{name}' {Show(text)} runs off its button {Show(button)}");
            foreach (var (name, r, aspect) in pictures)
                if (MathF.Abs(r.width / r.height / aspect - 1f) > 0.02f) faults.Add($"{menu}: '{name}' is drawn {Show(r)}, out of its shape");
            // The title logo stands whole in the window, clear of every button.
            var logo = pictures.Where(p => p.Name.EndsWith("/Logo", StringComparison.Ordinal)).ToList();
            if (menu == SceneNames.MainMenu && logo.Count == 0) faults.Add($"{menu}: no title logo");
            foreach (var (name, r, _) in logo)
            {
                if (!Within(r, new Rect(0, 0, width, height))) faults.Add($"{menu}: '{name}' at {Show(r)} leaves the window");
                foreach (var b in shown.Where(b => FocusNavigation.Overlap(Shrink(r), Shrink(b.Rect))))
                    faults.Add($"{menu}: '{name}' {Show(r)} overlaps '{b.Name}' {Show(b.Rect)}");
            }
            Assert.Contains(buttons, b => !b.Scrolls); // the scene really has buttons to check
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>At 21:9 the main menu's buttons are drawn as at 16:9 of the same height: the grid does not grow long
    /// and thin with the window.</summary>
    [Fact]
    public void The_main_menu_buttons_stretch_no_further_than_at_16_to_9()
    {
        var wide = Layout(SceneNames.MainMenu, 2560, 1080).Buttons.ToDictionary(b => b.Name, b => b.Rect);
        var usual = Layout(SceneNames.MainMenu, 1920, 1080).Buttons.ToDictionary(b => b.Name, b => b.Rect);
        Assert.Contains("Menu/Play", wide.Keys);
        foreach (var (name, r) in usual)
        {
            var w = wide[name];
            Assert.True(MathF.Abs(w.width - r.width) <= 1f && MathF.Abs((w.x + w.width / 2 - 1280) - (r.x + r.width / 2 - 960)) <= 1f
                || name.Contains("Privacy", StringComparison.Ordinal) || name.Contains("Rate", StringComparison.Ordinal),
                $"'{name}' is {Show(w)} at 2560x1080, {Show(r)} at 1920x1080");
        }
    }

    [Theory]
    [InlineData("MainMenu", 30, 46, 80)]
    [InlineData("Level Selection", 42, 90, 58)]
    public void A_wide_window_shows_the_scene_background_in_its_own_colour_out_to_the_edges(string menu, int r, int g, int b)
    {
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Scenes.Load(menu);
        string path = Path.Combine(_profile, "shot.png");
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 2560, Height = 1080, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, ScreenshotPath = path, ScreenshotAfterFrames = 3,
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        var shot = new Screenshot(path);
        foreach (var (x, y) in new[] { (6, 300), (shot.Width - 6, 300), (shot.Width / 2, 6) })
        {
            var (sr, sg, sb) = shot.Average(x, y, 2);
            Assert.True(Math.Abs(sr - r) <= 3 && Math.Abs(sg - g) <= 3 && Math.Abs(sb - b) <= 3,
                $"{menu} at ({x},{y}) shows ({sr:0},{sg:0},{sb:0}), the scene's background is ({r},{g},{b})");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_maps_medal_times_read_inside_the_window_clear_of_the_pins_and_their_lines(int width, int height)
    {
        var faults = new List<string>();
        int seen = 0;
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Scenes.Load(SceneNames.LevelSelection);
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = 4,
            AfterFrame = stats =>
            {
                if (stats.Frame != 3) return;
                var cam = rt.Presentation.MainCamera!;
                var window = new Rect(0, 0, width, height);
                var strip = rt.Find("Map/Strip")!.transform;
                // What the medal lines must keep clear of: every pin, district name and best-time line in view.
                var others = new List<(string Name, Rect Rect)>();
                var medalLines = new List<(string Name, Rect Rect)>();
                for (int i = 0; i < strip.childCount; i++)
                {
                    var level = strip.GetChild(i);
                    if (!level.name.StartsWith("level-", StringComparison.Ordinal)) continue;
                    var pin = MenuLayout.ScreenRect(cam, level.GetComponent<SpriteRenderer>()!);
                    if (!Within(pin, window)) continue;
                    others.Add((level.name, pin));
                    foreach (string line in new[] { "District", "Best" })
                        others.Add((level.name + "/" + line, LabelRect(cam, level.Find(line)!.GetComponent<TextMesh>()!)));
                    foreach (string medal in new[] { "Gold", "Silver", "Bronze" })
                        medalLines.Add((level.name + "/" + medal, LabelRect(cam, level.Find("MedalTimes/" + medal)!.GetComponent<TextMesh>()!)));
                }
                seen = medalLines.Count;
                foreach (var (name, r) in medalLines)
                {
                    // Text 20 px tall draws letters about 12 px high.
                    if (r.height < 20f) faults.Add($"'{name}' is {r.height:0} px tall");
                    if (!Within(r, window)) faults.Add($"'{name}' at {Show(r)} leaves the window");
                    foreach (var (other, o) in others.Concat(medalLines.Where(m => m.Name != name)))
                        if (FocusNavigation.Overlap(Shrink(r), Shrink(o))) faults.Add($"'{name}' {Show(r)} overlaps '{other}' {Show(o)}");
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.True(seen >= 6, $"only {seen} medal lines in view"); // the first two levels at least
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Opens the menu in a window of that size and reads, after a few frames, the window's size and the
    /// window rectangles of its active sprite buttons (a sprite with a collider) and UI buttons, and of the labels
    /// of the sprite buttons seen through a flat camera, beside their button's.</summary>
    private ((int, int) Size, List<(string Name, Rect Rect, bool Scrolls)> Buttons, List<(string Name, Rect Text, Rect Button)> Labels,
        List<(string Name, Rect Rect, float Aspect)> Pictures) Layout(string menu, int width, int height)
    {
        var labels = new List<(string, Rect, Rect)>();
        var pictures = new List<(string, Rect, float)>();
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Scenes.Load(menu);
        var buttons = new List<(string, Rect, bool)>();
        (int, int) size = default;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = 4,
            AfterFrame = stats =>
            {
                if (stats.Frame != 3) return;
                size = (rt.App.ScreenWidth, rt.App.ScreenHeight);
                foreach (var go in rt.AllObjects(includeInactive: false))
                {
                    if (go.GetComponent<UIButton>() is { isActiveAndEnabled: true } ui) buttons.Add((go.Path, ui.GetScreenRect(), false));
                    if (go.GetComponent<SpriteRenderer>() is { isActiveAndEnabled: true, sprite: var picture } round && ViewOf(rt, go) is { } view
                        && (picture.StartsWith("arrow-", StringComparison.Ordinal) || picture.StartsWith("icon-", StringComparison.Ordinal) || picture == "logo-title"))
                        // The title logo is drawn as wide as its picture is, whatever shape its sprite was given.
                        pictures.Add((go.Path, MenuLayout.ScreenRect(view, round), picture == "logo-title" ? TitleLogo.Aspect : round.size.X / round.size.Y));
                    if (go.GetComponent<SpriteRenderer>() is { isActiveAndEnabled: true } sprite && go.GetComponent<Collider>() is not null
                        && ViewOf(rt, go) is { } cam)
                    {
                        var rect = MenuLayout.ScreenRect(cam, sprite);
                        buttons.Add((go.Path, rect, go.Path.Contains("/Strip/", StringComparison.Ordinal)));
                        if (cam.orthographic && go.transform.Find("Label")?.GetComponent<TextMesh>() is { isActiveAndEnabled: true, text.Length: > 0 } label)
                            labels.Add((go.Path, LabelRect(cam, label), rect));
                    }
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal(menu, rt.Scenes.GetActiveScene().name);
        return (size, buttons, labels, pictures);
    }

    /// <summary>The camera a sprite is seen through: the one on an object above it (the select screen), else the main camera.</summary>
    private static Camera? ViewOf(Runtime rt, GameObject go) => go.GetComponentInParent<Camera>() ?? rt.Presentation.MainCamera;

    /// <summary>Where a centred label lands in the window: its height in pixels as the renderer sizes 3D text through a
    /// flat camera, its width as the font measures it.</summary>
    private static Rect LabelRect(Camera cam, TextMesh label)
    {
        float px = label.WorldHeight / (cam.orthographicSize * 2f) * cam.pixelHeight;
        var size = TextDrawing.Measure(label.text, px);
        var at = cam.WorldToScreenPoint(label.transform.position);
        return new Rect(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y);
    }
}
