using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static SirenCity.Window.Tests.LayoutRects;

namespace SirenCity.Window.Tests;

/// <summary>A level's HUD in real windows of several shapes, measured with the font the window draws with: every
/// text of a block, and of the first level's controls card, fits on its own backing and inside the window, and no two
/// backings lie over each other (the card stands over the HUD on purpose, so it only has to fit the window).</summary>
[Collection("window")]
public sealed class HudTextFitWindowTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-hudfit-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    public static TheoryData<int, int, int> Windows()
    {
        var rows = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
            foreach (int level in new[] { 1, 10 }) // the first, with its card; the longest district name
                rows.Add(w, h, level);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_hud_text_fits_its_backing_and_no_backings_overlap(int width, int height, int level)
    {
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
        rt.Prefs.SetInt(PrefKeys.UnlockedLevel, level);
        rt.Prefs.SetInt(PrefKeys.Level, level);
        rt.Scenes.Load(SceneNames.Level(level));
        var faults = new List<string>();
        int texts = 0;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = 6,
            AfterFrame = stats =>
            {
                if (stats.Frame != 5) return;
                var hud = rt.FindObjectOfType<HudLayout>()!;
                var window = new Rect(0, 0, width, height);
                var backings = new List<(string Name, Rect Rect)>();
                var panels = hud.blocks.Where(b => b.activeInHierarchy).ToList();
                if (hud.card is { activeInHierarchy: true } card) panels.Add(card);
                foreach (var panel in panels)
                {
                    if (panel.GetComponent<UIImage>() is not { } image) continue;
                    var back = image.GetScreenRect(width, height);
                    if (panel != hud.card) backings.Add((panel.name, back));
                    else if (!Within(back, window)) faults.Add($"the card {Show(back)} leaves the window");
                    foreach (var text in panel.GetComponentsInChildren<UIText>())
                    {
                        if (string.IsNullOrEmpty(text.text)) continue;
                        texts++;
                        var drawn = Drawn(rt, text, width, height);
                        // Letters at least 12 pixels tall on the smallest window: a line of 20.
                        float line = text.fontSize * rt.Presentation.UIScale(height);
                        if (width == 800 && line < 19.5f) faults.Add($"'{text.text}' in {panel.name} is {line:0.0} px a line");
                        // The readout strip runs past the window's sides; its texts must still be seen whole.
                        var room = panel.name == "ReadoutStrip" ? Intersect(back, window) : back;
                        if (!Within(drawn, room)) faults.Add($"'{text.text}' {Show(drawn)} runs off {panel.name} {Show(room)}");
                    }
                }
                for (int i = 0; i < backings.Count; i++)
                    for (int j = i + 1; j < backings.Count; j++)
                        if (FocusNavigation.Overlap(backings[i].Rect, backings[j].Rect))
                            faults.Add($"{backings[i].Name} {Show(backings[i].Rect)} lies over {backings[j].Name} {Show(backings[j].Rect)}");
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.True(texts >= 8, $"only {texts} texts measured");
        Assert.True(faults.Count == 0, $"level {level} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y), x1 = MathF.Min(a.x + a.width, b.x + b.width), y1 = MathF.Min(a.y + a.height, b.y + b.height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
