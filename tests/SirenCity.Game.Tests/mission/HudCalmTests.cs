/*
 * Loads level 1 with the real HUD and checks what is drawn as time passes and input arrives. Most
 * tests start through Level, which marks the controls card as seen and stores options first; the
 * card tests start the level themselves so that the card opens. Results are read from element
 * opacity, from the immediate GUI's shapes and from screen rectangles. The last two tests set a
 * window size and measure how much room the HUD takes.
 */
using System.Numerics;
using SirenCity.Game.Mission;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Mission;

/// <summary>A level's HUD gives the view back once it has been read: the key hints and the objective fade, the wheel
/// waits for the pointer, and the mute state shows. Real level 1, headless.</summary>
public sealed class HudCalmTests
{
    /// <summary>
    /// Preferences and options are written before StartLevel, so the level opens with them already
    /// in force. The caller owns the returned run and must dispose it.
    /// </summary>
    private static GameRun Level(params (string Key, int Value)[] options)
    {
        var run = new GameRun();
        run.Rt.Prefs.SetInt(PrefKeys.ControlsCardSeen, 1);
        foreach (var (key, value) in options) OptionStore.Set(run.Rt, key, value);
        run.StartLevel(1);
        return run;
    }

    private static HudFade Fade(Runtime rt, string block) => rt.Find("GamePlay/" + block)!.GetComponent<HudFade>()!;
    /// <summary>
    /// Reads the opacity of the named element alone, so a panel's backing and the texts on it have
    /// to be checked separately.
    /// </summary>
    private static float Drawn(Runtime rt, string path) => rt.Find("GamePlay/" + path)!.GetComponent<UIElement>()!.opacity;

    [Fact]
    public void The_key_hints_go_soon_after_the_player_drives_and_the_objective_after_its_seconds_then_returns_when_it_changes()
    {
        using var run = Level();
        var rt = run.Rt;
        Assert.Equal(1f, Drawn(rt, "KeysPanel/Drive"));
        Assert.Equal(1f, Drawn(rt, "GoalPanel/Goal"));

        rt.Input.SetKey(Key.W, true);
        // Four seconds of driving are enough to fade the key hints but not the objective, which
        // shows that the two blocks follow separate rules.
        rt.RunSeconds(4f);
        rt.Input.SetKey(Key.W, false);
        Assert.Equal(0f, Fade(rt, "KeysPanel").Opacity);
        Assert.Equal(0f, Drawn(rt, "KeysPanel")); // its backing goes with its texts
        Assert.Equal(1f, Fade(rt, "GoalPanel").Opacity);

        // By now 4 + 3.5 = 7.5 s have passed and the objective has faded too. Changing its text is
        // all it takes to bring it back to full opacity within two frames.
        rt.RunSeconds(3.5f);
        Assert.Equal(0f, Drawn(rt, "GoalPanel/Goal"));
        rt.Find("GamePlay/GoalPanel/Goal")!.GetComponent<UIText>()!.text = "The convict is heading for the pier!";
        rt.RunFrames(2);
        Assert.Equal(1f, Drawn(rt, "GoalPanel/Goal"));
    }

    [Fact]
    public void Kept_by_the_option_the_hints_and_the_objective_stay_all_level()
    {
        using var run = Level((OptionKeys.KeepHints, 1));
        run.Rt.Input.SetKey(Key.W, true);
        // Twelve seconds is well past the 7.5 s after which both blocks are gone without the
        // option.
        run.Rt.RunSeconds(12f);
        Assert.Equal(1f, Drawn(run.Rt, "KeysPanel/Drive"));
        Assert.Equal(1f, Drawn(run.Rt, "GoalPanel/Goal"));
    }

    [Fact]
    public void Near_the_pointer_the_wheel_waits_out_of_sight_until_the_pointer_is_used_then_is_faint_until_it_comes_close()
    {
        using var run = Level();
        var rt = run.Rt;
        var wheel = rt.FindObjectOfType<SteeringWheel>()!;
        rt.RunFrames(3);
        Assert.True(wheel.IsShown);
        // IsShown and Presence are different things: the wheel is enabled from the start, but at
        // presence 0 no ring is drawn.
        Assert.Equal(0f, wheel.Presence);
        Assert.DoesNotContain(rt.Gui.Shapes, s => s.Kind == GuiShapeKind.Ring);

        // The circle is read before the pointer moves and serves as the reference for both
        // positions: first a far corner, which gives the faint look, then a point on the rim,
        // which gives full presence.
        var (centre, r) = wheel.ScreenCircle();
        rt.Input.SetPointer(new Vector2(rt.App.ScreenWidth - 20, 20));
        rt.RunFrames(2);
        Assert.Equal(SteeringWheel.IdleLook, wheel.Presence);
        Assert.Contains(rt.Gui.Shapes, s => s.Kind == GuiShapeKind.Ring && s.Color.a < 0.3f);

        rt.Input.SetPointer(centre + new Vector2(r, 0));
        rt.RunFrames(1);
        Assert.Equal(1f, wheel.Presence);
        Assert.Contains(rt.Gui.Shapes, s => s.Kind == GuiShapeKind.Ring && s.Size >= r * 0.99f);
    }

    /// <summary>
    /// No pointer is moved in this test, so the presence comes from the option alone: 1 with a ring
    /// drawn, 0 with none.
    /// </summary>
    [Theory]
    [InlineData(SteeringWheel.Always, 1f)]
    [InlineData(SteeringWheel.Off, 0f)]
    public void Always_or_off_the_wheel_shows_so_from_the_start(int option, float presence)
    {
        using var run = Level((OptionKeys.ShowWheel, option));
        run.Rt.RunFrames(2);
        var wheel = run.Rt.FindObjectOfType<SteeringWheel>()!;
        Assert.Equal(presence, wheel.Presence);
        Assert.Equal(presence > 0f, run.Rt.Gui.Shapes.Any(s => s.Kind == GuiShapeKind.Ring));
    }

    [Fact]
    public void M_shows_the_mute_badge_in_the_level_and_takes_it_away_again()
    {
        using var run = Level();
        var rt = run.Rt;
        var badge = rt.FindObjectOfType<MuteBadge>()!;
        Assert.False(badge.Showing);
        Assert.Equal(0f, Drawn(rt, "ReadoutStrip/MuteBadge/Label"));
        // Holding M for 0.1 s spans several frames yet must toggle the mute only once; the extra
        // frame lets the badge follow the option.
        run.Script("key M 0.1\nframes 1");
        Assert.True(OptionStore.IsOn(rt.Prefs, OptionKeys.Mute));
        Assert.True(badge.Showing);
        Assert.Equal(1f, Drawn(rt, "ReadoutStrip/MuteBadge/Icon"));
        // Laid out with the readout band it sits in, inside the window.
        var r = rt.Find("GamePlay/ReadoutStrip/MuteBadge")!.GetComponent<UIElement>()!.GetScreenRect();
        Assert.True(r.y >= 0 && r.y + r.height <= rt.App.ScreenHeight && r.x >= 0 && r.x + r.width <= rt.App.ScreenWidth);
        run.Script("key M 0.1\nframes 1");
        Assert.Equal(0f, Drawn(rt, "ReadoutStrip/MuteBadge/Label"));
    }

    [Fact]
    public void The_first_level_card_dims_the_whole_view_and_takes_the_dim_away_with_it()
    {
        // The card-seen preference is left unset, so the card opens, and toGo: false hands back
        // the level while the card is still up.
        using var run = new GameRun();
        run.StartLevel(1, toGo: false);
        var shade = run.Rt.Find("GamePlay/ControlsCard/Shade")!;
        Assert.True(shade.activeSelf);
        var r = shade.GetComponent<UIElement>()!.GetScreenRect();
        // The tuples are compared exactly, so the shade must start at the corner and match the
        // window to the pixel.
        Assert.Equal((0f, 0f, (float)run.Rt.App.ScreenWidth, (float)run.Rt.App.ScreenHeight), (r.x, r.y, r.width, r.height));
        // Drawn in the order switched on: the shade and then the card come after every other part of the HUD.
        var ui = run.Rt.Presentation.UI.ToList();
        // A later place in this list means drawn on top, so every element of the keys panel must
        // have a smaller index than the shade.
        int shadeAt = ui.IndexOf(shade.GetComponent<UIElement>()!);
        Assert.All(run.Rt.Find("GamePlay/KeysPanel")!.GetComponentsInChildren<UIElement>(), e => Assert.True(ui.IndexOf(e) < shadeAt));
        run.Script("key Up 0.1");
        Assert.False(shade.activeSelf);
    }

    /// <summary>Once the first seconds are over, the HUD's backings, the corner map and the wheel cover at most a
    /// quarter of an 800 x 600 window (counted once where they overlap).</summary>
    [Fact]
    public void At_800_by_600_the_hud_takes_at_most_a_quarter_of_the_view_once_driving()
    {
        using var run = Level();
        var rt = run.Rt;
        (rt.App.ScreenWidth, rt.App.ScreenHeight) = (800, 600);
        rt.Input.SetKey(Key.W, true);
        // The window is resized after the level has started, so the layout has to follow the new
        // size. The 25 s also give the hints and the objective ample time to fade before anything
        // is measured.
        rt.RunSeconds(25f);
        var covered = new List<Rect>();
        // Only images and buttons that can be seen count as cover. Texts are left out, and so are
        // images whose colour alpha is 0.05 or less, since the view shows through them.
        foreach (var e in rt.Presentation.UI)
            if (e is UIImage { isActiveAndEnabled: true } image && image.opacity > 0f && image.color.a > 0.05f) covered.Add(image.GetScreenRect());
            else if (e is UIButton { isActiveAndEnabled: true } button && button.opacity > 0f) covered.Add(button.GetScreenRect());
        var map = rt.FindObjectOfType<HudLayout>()!.map;
        // The map rectangle is stored as fractions of the window, so it is scaled by 800 and 600
        // to match the pixel rectangles of the others.
        covered.Add(new Rect(map.x * 800, map.y * 600, map.width * 800, map.height * 600));
        var wheel = rt.FindObjectOfType<SteeringWheel>()!;
        if (wheel.Presence > 0f)
        {
            var (c, r) = wheel.ScreenCircle();
            // The wheel is counted as the square around its circle, which is larger than the
            // circle itself, so the share errs on the high side.
            covered.Add(new Rect(c.X - r, c.Y - r, 2 * r, 2 * r));
        }
        int hidden = 0, all = 0;
        // The window is sampled at the middle of each 4 x 4 px cell: 200 columns by 150 rows,
        // 30,000 points, of which at most 7,500 may be covered. Leaving the inner loop at the
        // first hit keeps overlapping parts from counting twice.
        for (int y = 2; y < 600; y += 4)
            for (int x = 2; x < 800; x += 4)
            {
                all++;
                foreach (var r in covered)
                    if (x >= r.x && x < r.x + r.width && y >= r.y && y < r.y + r.height) { hidden++; break; }
            }
        float share = hidden / (float)all;
        Assert.True(share <= 0.25f, $"the HUD covers {share:P0} of the view");
    }

    /// <summary>At the largest HUD the card grows, but leaves the road in sight above and below it, and its lines stay on it.</summary>
    [Fact]
    public void At_the_largest_hud_size_the_card_takes_at_most_seventy_percent_of_the_height()
    {
        using var run = new GameRun();
        var rt = run.Rt;
        (rt.App.ScreenWidth, rt.App.ScreenHeight) = (1920, 1080);
        // Window size and HUD scale are both set before the level starts, so the card is laid out
        // with them from its first frame.
        OptionStore.Set(rt, OptionKeys.HudScale, 200);
        run.StartLevel(1, toGo: false);
        var card = rt.Find("GamePlay/ControlsCard/Card")!;
        var r = card.GetComponent<UIElement>()!.GetScreenRect();
        // The lower bound, about 638 px, proves that the card really grew with the setting; the
        // upper one is 70 percent of 1080 plus a pixel for rounding, 757 px.
        Assert.InRange(r.height, 270 * 2.25f * 1.05f, 0.7f * 1080 + 1);
        foreach (var text in card.GetComponentsInChildren<UIText>())
        {
            // Each text's whole rectangle must lie within the card, with half a pixel of tolerance
            // on every side.
            var t = text.GetScreenRect();
            Assert.True(t.x >= r.x - 0.5f && t.x + t.width <= r.x + r.width + 0.5f && t.y >= r.y - 0.5f && t.y + t.height <= r.y + r.height + 0.5f,
                $"'{text.text}' leaves the card");
        }
    }
}
