using System.Numerics;
using SirenCity.Game.Menus;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static SirenCity.Window.Tests.LayoutRects;

namespace SirenCity.Window.Tests;

/// <summary>The outcome screen of the real content in real windows of several shapes, after a clear (with the chase
/// map of a run drawn, its medal and NEW BEST), an escape and a time-up: every element lies inside the window, no
/// two lie over each other (a button's own label and the map's own marks excepted), every text of the frame,
/// measured with the font the window draws with, stays inside the frame, and none is under a 20-pixel line at 800x600.</summary>
[Collection("window")]
public sealed class OutcomeLayoutWindowTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-outcomelayout-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    public static TheoryData<int, int, int> Windows()
    {
        var rows = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) })
            foreach (int cond in new[] { (int)OutcomeCode.ConvictCaught, (int)OutcomeCode.ConvictEscaped, (int)OutcomeCode.TimeUp })
                rows.Add(w, h, cond);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Outcome_elements_stay_inside_the_window_apart_and_in_the_frame(int width, int height, int cond)
    {
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Prefs.SetInt(PrefKeys.Cond, cond);
        rt.Prefs.SetInt(PrefKeys.Level, 1);
        rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 1);
        rt.Prefs.SetInt(PrefKeys.Waqt, 31);
        rt.Scenes.Load(SceneNames.GameOver);
        var elements = new List<(string Name, Rect Rect, bool Text)>();
        var lines = new List<(string Name, float Px)>();
        Rect frame = default;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = width, Height = height, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = 5,
            AfterFrame = stats =>
            {
                if (stats.Frame == 1) rt.FindObjectOfType<ChaseMap>()!.Draw(Run(cond));
                if (stats.Frame != 4) return;
                var cam = rt.Presentation.MainCamera!;
                frame = MenuLayout.ScreenRect(cam, rt.Find("Frame")!.GetComponent<SpriteRenderer>()!);
                var map = rt.FindObjectOfType<ChaseMap>()!;
                var mapRects = map.gameObject.GetComponentsInChildren<UIImage>().Select(i => i.GetScreenRect(width, height)).ToList();
                elements.Add(("ChaseMap", Union(mapRects), false));
                foreach (var go in rt.AllObjects(includeInactive: false))
                {
                    if (go.GetComponent<SpriteRenderer>() is { isActiveAndEnabled: true } sprite && go.GetComponent<Collider>() is not null)
                        elements.Add((go.Path, MenuLayout.ScreenRect(cam, sprite), false));
                    else if (go.GetComponent<SpriteRenderer>() is { isActiveAndEnabled: true, sprite: var picture } icon
                             && (picture.StartsWith("icon-", StringComparison.Ordinal) || picture.StartsWith("medal-", StringComparison.Ordinal) || picture == "escape-boat"))
                        elements.Add((go.Path, MenuLayout.ScreenRect(cam, icon), false));
                    // A button's label is checked against its button by the menu test; here the frame's own texts.
                    if (go.GetComponent<TextMesh>() is { isActiveAndEnabled: true, text.Length: > 0 } label && go.transform.parent?.GetComponent<Collider>() is null)
                    {
                        elements.Add((go.Path, LabelRect(cam, label), true));
                        lines.Add((go.Path, label.WorldHeight / (cam.orthographicSize * 2f) * cam.pixelHeight));
                    }
                    if (go.GetComponent<UIText>() is { isActiveAndEnabled: true, text.Length: > 0 } ui)
                    {
                        elements.Add((go.Path, Drawn(rt, ui, width, height), true));
                        lines.Add((go.Path, ui.fontSize * rt.Presentation.UIScale(height)));
                    }
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal(SceneNames.GameOver, rt.Scenes.GetActiveScene().name);

        var faults = new List<string>();
        var window = new Rect(0, 0, width, height);
        foreach (var (name, r, text) in elements)
        {
            if (!Within(r, window)) faults.Add($"'{name}' {Show(r)} leaves the window");
            if (text && !Within(r, frame)) faults.Add($"the text '{name}' {Show(r)} runs off the frame {Show(frame)}");
        }
        // Letters at least 12 pixels tall on the smallest window: a line of 20.
        if (width == 800) faults.AddRange(lines.Where(l => l.Px < 19.5f).Select(l => $"'{l.Name}' is {l.Px:0.0} px a line"));
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
                if (FocusNavigation.Overlap(Shrink(elements[i].Rect), Shrink(elements[j].Rect)))
                    faults.Add($"'{elements[i].Name}' {Show(elements[i].Rect)} overlaps '{elements[j].Name}' {Show(elements[j].Rect)}");
        // The screen really showed what it is for: the ending's title, the map's key and the buttons.
        string title = cond switch { (int)OutcomeCode.ConvictCaught => "Cleared/Title", (int)OutcomeCode.ConvictEscaped => "Escaped/Title", _ => "Outcome/TimeUp" };
        Assert.Contains(elements, e => e.Name.EndsWith(title, StringComparison.Ordinal));
        Assert.Contains(elements, e => e.Name.EndsWith("MapKey/You", StringComparison.Ordinal));
        Assert.Contains(elements, e => e.Name.EndsWith("Results/RESTART", StringComparison.Ordinal));
        if (cond == (int)OutcomeCode.ConvictCaught)
            Assert.Contains(elements, e => e.Name.EndsWith("Medal/NewBest", StringComparison.Ordinal));
        Assert.True(faults.Count == 0, $"cond {cond} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>A run of level 1 across the district, ended as <paramref name="cond"/> says.</summary>
    private static Replay Run(int cond)
    {
        var track = new ChaseTrack { Escape = new Vector2(40, 120) };
        for (int i = 0; i < 40; i++) track.Step(new Vector3(-60 + i * 2f, 0, -60 + i * 4f), new Vector3(-40 + i * 2f, 0, -40 + i * 4f), ended: i == 39);
        return new Replay
        {
            ContentHash = "", Start = new ReplayStart(1, 1, 0, 0, 0, []), Frames = [], Steps = [],
            Result = new ReplayResult(cond, 31f, ""), Track = track,
        };
    }

    /// <summary>Where the window draws a flat-camera label: its height in pixels as the renderer sizes 3D text, its
    /// block (every line) as the font measures it, placed by its anchor.</summary>
    private static Rect LabelRect(Camera cam, TextMesh label)
    {
        float px = label.WorldHeight / (cam.orthographicSize * 2f) * cam.pixelHeight;
        var (w, h) = TextDrawing.BlockSize([new RichTextRun(label.text, label.color, 1)], px);
        var at = cam.WorldToScreenPoint(label.transform.position);
        var (fx, fy) = TextDrawing.Fractions(label.anchor);
        return new Rect(at.X - w * fx, at.Y - h * fy, w, h);
    }

    private static Rect Union(List<Rect> rs)
    {
        float x0 = rs.Min(r => r.x), y0 = rs.Min(r => r.y), x1 = rs.Max(r => r.x + r.width), y1 = rs.Max(r => r.y + r.height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
