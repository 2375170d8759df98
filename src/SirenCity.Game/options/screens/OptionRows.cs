/*
 * Builds the rows the options screen lists on its sound, display, view and privacy pages. A row
 * holds no value of its own: its closures read the option store each time they are called, so a
 * change made elsewhere shows at the next refresh. OptionsScreen asks for an array when a page is
 * shown, draws Shown and Fill, and calls Step with -1 or 1 for an arrow, then refreshes. Volume,
 * Toggle, Share and Cycle cover the common kinds of row, while the window size has logic of its
 * own.
 */
using System.Globalization;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Options;

/// <summary>One line of the options screen: a name, a value the arrows step through, and a bar for the volumes.</summary>
internal sealed record OptionRow(string Name, Func<string> Shown, Action<int> Step, Func<float>? Fill = null);

/// <summary>The lines of each page of the options screen, read from and written to the option store.</summary>
internal static class OptionRows
{
    /// <summary>
    /// Rounds before the cast, because a cast alone would cut a product just under a whole percent
    /// down to the one below.
    /// </summary>
    private static string Pct(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static float F(Runtime rt, string key) => OptionStore.GetFloat(rt.Prefs, key);

    /// <summary>
    /// Snaps the sum to tenths so float error can't build up over many presses: 0.34 and one step
    /// right gives 0.44, stored as 0.4. The Fill it passes is what makes the screen draw a bar.
    /// </summary>
    private static OptionRow Volume(Runtime rt, string name, string key) =>
        new(name, () => Pct(F(rt, key)), d => OptionStore.Set(rt, key, MathF.Round((F(rt, key) + d * 0.1f) * 10f) / 10f), () => F(rt, key));

    /// <summary>
    /// Both arrows flip the value, since the direction is ignored.
    /// </summary>
    private static OptionRow Toggle(Runtime rt, string name, string key, string on = "On", string off = "Off") =>
        new(name, () => OptionStore.IsOn(rt.Prefs, key) ? on : off, _ => OptionStore.Set(rt, key, OptionStore.IsOn(rt.Prefs, key) ? 0 : 1));

    /// <summary>
    /// Snaps to hundredths, not to the step, so 0.85 with a step of 0.1 becomes 0.95. Without a
    /// Fill the row gets no bar.
    /// </summary>
    private static OptionRow Share(Runtime rt, string name, string key, float step) =>
        new(name, () => Pct(F(rt, key)), d => OptionStore.Set(rt, key, MathF.Round((F(rt, key) + d * step) * 100f) / 100f));

    private static OptionRow Cycle<T>(string name, IReadOnlyList<T> values, Func<T> current, Action<T> set, Func<T, string> show) where T : notnull =>
        new(name, () => show(current()), d =>
        {
            // A stored value missing from the list counts as index 0: a frame cap of 75 steps
            // right to 30 and left to 240. The second modulo is needed because % keeps the sign in
            // C#: from index 0 of six, left gives -1, then 5.
            int at = Math.Max(0, IndexOf(values, current()));
            set(values[((at + d) % values.Count + values.Count) % values.Count]);
        });

    /// <summary>
    /// Gives -1 when nothing equals the value; Cycle turns that into 0, while WindowSize takes it
    /// as the sign of a size not on offer.
    /// </summary>
    private static int IndexOf<T>(IReadOnlyList<T> list, T v) where T : notnull
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Equals(v)) return i;
        return -1;
    }

    public static OptionRow[] Sound(Runtime rt) =>
    [
        Volume(rt, "Master volume", OptionKeys.MasterVolume),
        Volume(rt, "Music", OptionKeys.MusicVolume),
        Volume(rt, "Effects", OptionKeys.EffectsVolume),
        Volume(rt, "Siren", OptionKeys.SirenVolume),
        Toggle(rt, "Mute (M)", OptionKeys.Mute, "Muted", "Sound on"),
    ];

    /// <summary>
    /// Listed in stepping order. The 0 is shown as "No cap" and, being first, is also where an
    /// unlisted value steps from.
    /// </summary>
    private static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];
    private static readonly int[] RenderScales = [0, 50, 60, 70, 80, 90, 100];

    public static OptionRow[] Display(Runtime rt)
    {
        var p = rt.Prefs;
        // Asked for once per showing of the page; the size row steps through this same list until
        // the page is built again.
        var sizes = rt.App.Display.Sizes();
        return
        [
            Cycle("Display mode", [WindowMode.Windowed, WindowMode.Fullscreen, WindowMode.Borderless],
                () => (WindowMode)OptionStore.GetInt(p, OptionKeys.DisplayMode), m => OptionStore.Set(rt, OptionKeys.DisplayMode, (int)m),
                m => m switch { WindowMode.Fullscreen => "Fullscreen", WindowMode.Borderless => "Borderless", _ => "Windowed" }),
            WindowSize(rt, sizes),
            Toggle(rt, "Vertical sync", OptionKeys.VSync),
            Cycle("Frame cap", FrameCaps, () => OptionStore.GetInt(p, OptionKeys.FrameCap), v => OptionStore.Set(rt, OptionKeys.FrameCap, v),
                v => v == 0 ? "No cap" : v.ToString(CultureInfo.InvariantCulture) + " fps"),
            Cycle("3D resolution", RenderScales, () => OptionStore.GetInt(p, OptionKeys.RenderScale), v => OptionStore.Set(rt, OptionKeys.RenderScale, v),
                v => v == 0 ? "Automatic" : v.ToString(CultureInfo.InvariantCulture) + " %"),
        ];
    }

    /// <summary>The window's size as the window gets it (a saved size larger than the monitor is shrunk to it; a size
    /// the command line fixed for this run is the one shown); the arrows step through the offered sizes, from a
    /// dragged size to the next larger or smaller one, and a size chosen here is applied even in a run whose size the
    /// command line fixed.</summary>
    private static OptionRow WindowSize(Runtime rt, IReadOnlyList<(int Width, int Height)> sizes)
    {
        // Each side is capped on its own, so the shape may change: 2560 x 1440 saved, on a 1920 x
        // 1200 monitor, reads as 1920 x 1200.
        var d = rt.App.Display;
        (int Width, int Height) Current() => d.SizeFixedByLaunch ? (rt.App.ScreenWidth, rt.App.ScreenHeight)
            : (Math.Min(OptionStore.GetInt(rt.Prefs, OptionKeys.WindowWidth), d.MonitorWidth),
               Math.Min(OptionStore.GetInt(rt.Prefs, OptionKeys.WindowHeight), d.MonitorHeight));
        return new("Window size", () => $"{Current().Width} x {Current().Height}", dir =>
        {
            var now = Current();
            int at = IndexOf(sizes, now);
            (int Width, int Height) next;
            // An offered size steps by index and wraps at both ends. The list must not be empty,
            // here or below.
            if (at >= 0) next = sizes[((at + dir) % sizes.Count + sizes.Count) % sizes.Count];
            else
            {
                // Widened to long before multiplying, so the product can't overflow an int.
                long area = (long)now.Width * now.Height;
                // Taking the first larger and the last smaller entry finds the nearest only if the
                // list runs from small to large area. From 1600 x 900, between 1280 x 720 and 1920
                // x 1080, right gives the latter and left the former.
                var larger = sizes.Where(z => (long)z.Width * z.Height > area).ToList();
                // An equal area in another shape counts as smaller, so the left arrow can reach
                // it.
                var smaller = sizes.Where(z => (long)z.Width * z.Height <= area).ToList();
                // With nothing further that way it wraps: right to the first size, left to the
                // last.
                next = dir > 0 ? (larger.Count > 0 ? larger[0] : sizes[0]) : (smaller.Count > 0 ? smaller[^1] : sizes[^1]);
            }
            // From here Current() reads the stored size, so the row shows the choice written next.
            d.SizeFixedByLaunch = false;
            OptionStore.Set(rt, OptionKeys.WindowWidth, next.Width);
            OptionStore.Set(rt, OptionKeys.WindowHeight, next.Height);
        });
    }

    /// <summary>
    /// The HUD size is kept in whole percent, not as a fraction, so it has its own row instead of
    /// Share: 100 steps to 110.
    /// </summary>
    public static OptionRow[] ViewAndHud(Runtime rt) =>
    [
        Share(rt, "Chase view distance", OptionKeys.CameraDistance, 0.1f),
        Share(rt, "Chase view height", OptionKeys.CameraHeight, 0.1f),
        Toggle(rt, "Camera shake on crashes", OptionKeys.CameraShake),
        new("Text and HUD size", () => OptionStore.GetInt(rt.Prefs, OptionKeys.HudScale).ToString(CultureInfo.InvariantCulture) + " %",
            d => OptionStore.Set(rt, OptionKeys.HudScale, OptionStore.GetInt(rt.Prefs, OptionKeys.HudScale) + d * 10)),
        Toggle(rt, "High-contrast HUD", OptionKeys.HudContrast),
        Cycle("Steering wheel on screen", [WheelShown.Off, WheelShown.NearPointer, WheelShown.Always],
            () => OptionStore.GetInt(rt.Prefs, OptionKeys.ShowWheel), v => OptionStore.Set(rt, OptionKeys.ShowWheel, v),
            v => v switch { WheelShown.Off => "Hidden", WheelShown.Always => "Always", _ => "Near pointer" }),
        Toggle(rt, "Ghost of the best run", OptionKeys.ShowGhost, "Shown", "Hidden"),
        // Taken up by the next level started, not the one paused under the options.
        Cycle("Difficulty", Difficulties.All, () => Difficulties.Current(rt.Prefs), d => Difficulties.Set(rt, d), Difficulties.Name),
        Toggle(rt, "Key hints all level", OptionKeys.KeepHints, "Kept", "Fade"),
    ];

    public static OptionRow[] Privacy(Runtime rt) =>
    [
        Toggle(rt, "Send screen views", OptionKeys.AnalyticsOn, "Allowed", "Off"),
    ];
}
