/*
 * Tests the level map component, newlevelselection, in a scene made of plain objects on the 800 by
 * 480 fixture. Build loads the scene and runs one frame, so preferences the component reads at
 * start must be stored before it. Most tests then call the two release handlers directly through
 * Release, with a made-up hit, and step time to just before and just after a delay. The escape
 * test sets a key, and the strip tests feed the xaxis preference and watch the strip's local
 * position.
 */
using System.Numerics;
using SirenCity.Game.Menus;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using Xunit;
using static SirenCity.Game.Tests.Menus.MenuFixtures;

namespace SirenCity.Game.Tests.Menus;

public sealed class LevelMapTests
{
    internal sealed record MapScene(newlevelselection Map, GameObject Strip, GameObject[] Levels, GameObject Back, GameObject Next,
        GameObject Dialog, GameObject Ok, GameObject Loading)
    {
        /// <summary>
        /// Read afresh on each access, so it reflects the overlays as they are now. It relies on
        /// the lock being child 0 of its level, which Build ensures by adding nothing before it.
        /// </summary>
        public bool[] LockShown => Levels.Select(l => ChildOf(l, 0).activeSelf).ToArray();
    }

    /// <summary>The map as its scene holds it: <paramref name="levelCount"/> levels on a strip, every lock overlay on.</summary>
    internal static MapScene Build(Runtime rt, int levelCount = SceneNames.LevelCount, float stripX = 0f)
    {
        // Filled in by the builder, which runs within Load; that is why the result can be returned
        // as not null.
        MapScene? scene = null;
        Load(rt, SceneNames.LevelSelection, (_, r) =>
        {
            AddCamera(r);
            var loading = Plain(r, "Loading", active: false);
            var strip = Plain(r, "levels");
            strip.transform.localPosition = new Vector3(stripX, 0, 0);
            var levels = new GameObject[levelCount];
            for (int i = 0; i < levelCount; i++)
            {
                // Levels stand 3.64 units apart, so level 3 is at x = 7.28 on the strip.
                levels[i] = Sprite(r, strip, "level" + (i + 1), i * 3.64f, 0);
                // The overlay has no collider, so a ray aimed at a locked level can still meet the
                // level's own.
                Sprite(r, levels[i], "lock", collider: false);
            }
            var ui = Plain(r, "Buttons");
            var back = Sprite(r, ui, "back", -3.5f, 2);
            var next = Sprite(r, ui, "next", 3.5f, -2);
            var dialog = Plain(r, "LockDialog", ui, active: false);
            var ok = Sprite(r, dialog, "ok", 0, -1);
            var map = Plain(r, "LevelMap").AddComponent<newlevelselection>();
            map.Levels = levels;
            map.levels = strip.transform;
            map.backButton = back;
            map.nextButton = next;
            map.lockDialog = dialog;
            map.lockDialogOkButton = ok;
            map.loading = loading;
            scene = new MapScene(map, strip, levels, back, next, dialog, ok, loading);
        });
        return scene!;
    }

    internal static RaycastHit HitOn(GameObject go) => new() { collider = go.GetComponent<Collider>()!, point = go.transform.position };

    /// <summary>
    /// Both handlers get the same hit, one after the other. No pointer or ray is involved, so even
    /// objects that are inactive or off screen can be released on.
    /// </summary>
    internal static void Release(MapScene m, GameObject over)
    {
        m.Map.buttonUpFunction(HitOn(over));
        m.Map.buttonUpExtraFunction(HitOn(over));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(20, 20)]
    public void Start_unlocks_level_one_at_least_and_takes_the_overlays_off_the_unlocked_levels(int stored, int unlocked)
    {
        using var rt = NewRuntime();
        if (stored != 0) rt.Prefs.SetInt("UnlockedLevel", stored);
        rt.Prefs.SetInt("racer", 9);
        var m = Build(rt);

        Assert.Equal(unlocked, rt.Prefs.GetInt("UnlockedLevel"));
        Assert.Equal(unlocked, m.Map.unlockLevelNum);
        Assert.Equal(1, m.Map.levelNum);
        Assert.Equal(0, rt.Prefs.GetInt("racer"));
        // True means still locked: with 3 unlocked, the first three entries are false and the
        // other seventeen true.
        Assert.Equal(Enumerable.Range(1, 20).Select(n => n > unlocked).ToArray(), m.LockShown);
    }

    [Fact]
    public void More_unlocked_levels_than_level_objects_touches_only_those_there()
    {
        using var rt = NewRuntime();
        rt.Prefs.SetInt("UnlockedLevel", 20);
        var m = Build(rt, levelCount: 4);
        // Both the stored 20 and the 50 passed here exceed the 4 level objects, so indexing by the
        // unlocked count alone would run past the array.
        m.Map.unlockLevels(50);
        Assert.All(m.LockShown, Assert.False);
        Assert.Empty(rt.Log.Errors);
    }

    [Fact]
    public void Choosing_an_unlocked_level_starts_it_after_one_second()
    {
        using var rt = NewRuntime();
        rt.Prefs.SetInt("UnlockedLevel", 3);
        var m = Build(rt);
        Release(m, m.Levels[2]);

        Assert.Equal(3, rt.Prefs.GetInt("Level"));
        Assert.Equal(3, m.Map.levelNum);
        Assert.True(m.Loading.activeSelf);
        Assert.Contains("Level Number 3 is Clicked ", rt.Log.Lines);
        // Checks at 0.95 and 1.05 seconds bracket the one second delay from both sides.
        rt.RunSeconds(0.95f);
        Assert.Equal(SceneNames.LevelSelection, ActiveScene(rt));
        rt.RunSeconds(0.1f);
        Assert.Equal("Level3", ActiveScene(rt));
    }

    [Fact]
    public void A_locked_choice_is_only_recorded_and_play_opens_the_lock_dialog()
    {
        using var rt = NewRuntime();
        rt.Prefs.SetInt("UnlockedLevel", 3);
        var m = Build(rt);
        // Index 3 is level 4, one past the unlocked three. The number is stored even though
        // nothing starts, and Next then judges that stored choice.
        Release(m, m.Levels[3]);
        Assert.Equal(4, rt.Prefs.GetInt("Level"));
        Assert.False(m.Loading.activeSelf);

        Release(m, m.Next);
        Assert.True(m.Dialog.activeSelf);
        Release(m, m.Ok);
        Assert.False(m.Dialog.activeSelf);

        // Longer than the one second start delay, so a start wrongly scheduled by either release
        // would have shown by now.
        rt.RunSeconds(2f);
        Assert.Equal(SceneNames.LevelSelection, ActiveScene(rt));
    }

    // A fresh store (no "Level" yet) and one left by an earlier run of level 7: either way the level played is booked.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Play_before_any_choice_starts_level_one_after_half_a_second_and_books_it_as_the_level_played(int leftOver)
    {
        using var rt = NewRuntime();
        if (leftOver > 0) rt.Prefs.SetInt("Level", leftOver);
        var m = Build(rt);
        // Starting level 1 must also overwrite a left-over 7, otherwise the result would be booked
        // to the wrong level.
        Release(m, m.Next);
        Assert.False(m.Dialog.activeSelf);
        rt.RunSeconds(0.45f);
        Assert.Equal(SceneNames.LevelSelection, ActiveScene(rt));
        rt.RunSeconds(0.1f);
        Assert.Equal("Level1", ActiveScene(rt));
        Assert.Equal(1, rt.Prefs.GetInt("Level"));
    }

    [Fact]
    public void Back_reaches_both_release_operations_and_leaves_after_half_a_second()
    {
        using var rt = NewRuntime();
        var m = Build(rt);
        Release(m, m.Back);
        // One release on Back leaves two coroutines running, as both handlers respond to it.
        Assert.Equal(2, rt.Coroutines.RunningCount);
        Assert.False(m.Loading.activeSelf);
        rt.RunSeconds(0.45f);
        Assert.Equal(SceneNames.LevelSelection, ActiveScene(rt));
        rt.RunSeconds(0.1f);
        Assert.Equal(SceneNames.SelectVehicle, ActiveScene(rt));
    }

    [Fact]
    public void Escape_goes_back_to_the_select_screen_at_once()
    {
        using var rt = NewRuntime();
        var m = Build(rt);
        rt.Input.SetKey(Key.Escape, true);
        // Tick without EndFrame stops the frame halfway: the loading screen is already on, while
        // the scene change shows only after EndFrame.
        rt.Tick(1f / 60f);
        Assert.True(m.Loading.activeSelf);
        rt.EndFrame();
        Assert.Equal(SceneNames.SelectVehicle, ActiveScene(rt));
    }

    /// <summary>
    /// The strip moves xaxis × 8 units a second. At 5 that is 40 a second, or 0.667 a frame, so 15
    /// seconds is ample to reach a bound from -30. The last case starts to the right of the others
    /// and must end at the same left bound.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f, -30f, -30f)]
    [InlineData(5f, -30f, newlevelselection.StripMaxX, newlevelselection.StripMaxX + 5f / 60f * 8f)]
    [InlineData(-5f, -30f, newlevelselection.StripMinX - 5f / 60f * 8f, newlevelselection.StripMinX)]
    [InlineData(-5f, 3f, newlevelselection.StripMinX - 5f / 60f * 8f, newlevelselection.StripMinX)]
    public void The_strip_scrolls_with_xaxis_and_stays_within_its_bounds_give_or_take_a_step(float xaxis, float startX, float low, float high)
    {
        using var rt = NewRuntime();
        var m = Build(rt, stripX: startX);
        rt.Prefs.SetFloat("xaxis", xaxis);
        // The position may pass a bound by up to one frame's movement before it is pulled back, so
        // the checks allow this much slack.
        float step = MathF.Abs(xaxis) / 60f * 8f;
        for (int i = 0; i < 15 * 60; i++)
        {
            rt.Frame();
            float x = m.Strip.transform.localPosition.X;
            Assert.InRange(x, Math.Min(startX, newlevelselection.StripMinX) - step - 1e-3f, Math.Max(startX, newlevelselection.StripMaxX) + step + 1e-3f);
            // Beyond a bound, the first frame pulls the strip back before moving it.
            if (i == 0 && startX > newlevelselection.StripMaxX) Assert.Equal(newlevelselection.StripMaxX + xaxis / 60f * 8f, x, 3);
        }
        Assert.InRange(m.Strip.transform.localPosition.X, low - 1e-3f, high + 1e-3f);
        Assert.Equal(0f, m.Strip.transform.localPosition.Y);
    }

    [Fact]
    public void The_strip_moves_along_its_own_axis()
    {
        using var rt = NewRuntime();
        var m = Build(rt, stripX: -10f);
        // Turned by 90 degrees, the strip's own x axis points along its parent's y. Thirty frames
        // are half a second, so 6 × 0.5 × 8 = 24 units appear in Y while X stays at -10.
        m.Strip.transform.localEulerAngles = new Vector3(0, 0, 90);
        rt.Prefs.SetFloat("xaxis", 6f);
        rt.RunFrames(30);
        Vector3 p = m.Strip.transform.localPosition;
        Assert.Equal(-10f, p.X, 3);
        Assert.Equal(6f * 0.5f * 8f, p.Y, 2);
    }
}
