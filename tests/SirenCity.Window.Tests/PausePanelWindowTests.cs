using SirenCity.Game.Mission;
using SirenCity.Game.State;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>The pause panel over a running level in a real window: between its border and its buttons it shows its
/// own fill, one even dark colour, and nothing of the street or the HUD under it.</summary>
[Collection("window")]
public sealed class PausePanelWindowTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("siren-pause-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    [Fact]
    public void The_pause_panel_hides_what_lies_under_it()
    {
        using var rt = GameBoot.Create(new LaunchOptions { Profile = _profile, ContentRoot = RepoContent.Folder() });
        rt.Prefs.SetInt(PrefKeys.Vehicle, 1);
        rt.Prefs.SetInt(PrefKeys.Level, 2);
        rt.Prefs.SetInt(PrefKeys.UnlockedLevel, 2);
        rt.Scenes.Load(SceneNames.Level(2));
        FramePixels? shot = null;
        Rect panel = default;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 1280, Height = 720, Audio = false, VSync = false, FixedFrameTime = 1 / 60f, MaxFrames = 12,
            AfterFrame = s => { if (s.Frame == 5) rt.FindObjectOfType<Game_Play_Pause>()!.pause(); },
            Probe = new TestProbe((frame, image) =>
            {
                if (frame != 10) return;
                shot = new FramePixels(image);
                panel = rt.FindIncludingInactive("GamePlay/PausePanel")!.GetComponent<UIImage>()!.GetScreenRect(1280, 720);
            }),
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.NotNull(shot);
        Assert.True(panel.width > 300, $"the panel is drawn {panel.width:0} wide");
        // The panel's left margin, inside its border and left of its 220-wide buttons (340 wide in all).
        int x0 = (int)(panel.x + panel.width * 0.06f), x1 = (int)(panel.x + panel.width * 0.14f);
        int y0 = (int)(panel.y + panel.height * 0.05f), y1 = (int)(panel.y + panel.height * 0.95f);
        var first = shot![x0, y0];
        Assert.True(first.R < 60 && first.G < 60 && first.B < 80, $"the panel's fill is ({first.R},{first.G},{first.B})");
        int off = shot.Count(x0, y0, x1 - x0, y1 - y0,
            c => Math.Abs(c.R - first.R) > 3 || Math.Abs(c.G - first.G) > 3 || Math.Abs(c.B - first.B) > 3);
        Assert.True(off == 0, $"{off} pixels of the panel's margin differ from its fill: what lies under it shows through");
    }
}
