using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Prefs;

namespace SirenCity.Game.Options;

/// <summary>The display options as a request to the window, and the window's size kept when the player drags it.</summary>
public static class DisplayOptions
{
    public static DisplayRequest Current(PreferenceStore p) => new(
        (WindowMode)OptionStore.GetInt(p, OptionKeys.DisplayMode),
        OptionStore.GetInt(p, OptionKeys.WindowWidth), OptionStore.GetInt(p, OptionKeys.WindowHeight),
        OptionStore.IsOn(p, OptionKeys.VSync), OptionStore.GetInt(p, OptionKeys.FrameCap), OptionStore.GetInt(p, OptionKeys.RenderScale));

    public static void Apply(Runtime rt) => rt.App.Display.Request(Current(rt.Prefs));

    /// <summary>A windowed window whose size the player changed is saved at that size (a size the command line fixed
    /// for this run is not).</summary>
    public static void RememberWindowSize(Runtime rt, ref int lastWidth, ref int lastHeight)
    {
        int w = rt.App.ScreenWidth, h = rt.App.ScreenHeight;
        bool changed = w != lastWidth || h != lastHeight;
        bool first = lastWidth == 0;
        lastWidth = w;
        lastHeight = h;
        if (first || !changed || rt.Headless || rt.App.Display.SizeFixedByLaunch) return;
        if (rt.App.Display.Requested is not { Mode: WindowMode.Windowed } asked) return;
        if (asked.Width == w && asked.Height == h) return;
        var width = OptionCatalogue.Get(OptionKeys.WindowWidth);
        var height = OptionCatalogue.Get(OptionKeys.WindowHeight);
        if (!width.Accepts(w) || !height.Accepts(h)) return;
        rt.Prefs.SetInt(OptionKeys.WindowWidth, w);
        rt.Prefs.SetInt(OptionKeys.WindowHeight, h);
    }
}
