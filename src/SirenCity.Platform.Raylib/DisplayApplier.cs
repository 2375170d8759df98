/*
 * Follow refreshes the monitor size on every call, but touches the window only when the request's
 * version differs from the last one applied. It then leaves a mode no longer wanted, enters the
 * new one, and sets vertical sync, render scale and frame pace.
 */
using Raylib_cs;
using SirenCity.Platform.App;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>Carries out the game's display requests on the window when they change (the render scale among them), and
/// tells the game the monitor's size.</summary>
internal sealed class DisplayApplier(RenderScale renderScale)
{
    private int _applied = -1;

    public void Follow(DisplayControl display, FramePace pace)
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        // A size reported as zero leaves the last known one in place.
        if (mw > 0 && mh > 0) { display.MonitorWidth = mw; display.MonitorHeight = mh; }
        if (display.Requested is not { } r || display.Version == _applied) return;
        _applied = display.Version;

        // These calls flip the current state, so each is guarded by a check of it. Leaving the old
        // mode comes first, so that a windowed size is set on an ordinary window.
        if (IsWindowFullscreen() && r.Mode != WindowMode.Fullscreen) ToggleFullscreen();
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) && r.Mode != WindowMode.Borderless) ToggleBorderlessWindowed();
        switch (r.Mode)
        {
            case WindowMode.Windowed when !display.SizeFixedByLaunch:
                // Never larger than the screen shows.
                SetWindowSize(Math.Clamp(r.Width, 320, mw > 0 ? mw : r.Width), Math.Clamp(r.Height, 180, mh > 0 ? mh : r.Height));
                break;
            case WindowMode.Fullscreen when !IsWindowFullscreen():
                if (mw > 0 && mh > 0) SetWindowSize(mw, mh);
                ToggleFullscreen();
                break;
            case WindowMode.Borderless when !IsWindowState(ConfigFlags.BorderlessWindowMode):
                ToggleBorderlessWindowed();
                break;
        }
        if (r.VSync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
        if (r.RenderScale != renderScale.Asked) renderScale.Ask(r.RenderScale);
        // Seconds per frame: a cap of 120 gives about 0.0083, no cap with vertical sync gives
        // 1/60, and neither gives 0.
        pace.Target = r.FrameCap > 0 ? 1.0 / r.FrameCap : r.VSync ? 1.0 / 60.0 : 0.0;
    }
}
