using SirenCity.Platform.App;
using SirenCity.Platform.Input;

namespace SirenCity.Game.Options;

/// <summary>One option: its key, whether it is stored as a float, its default and the values it may take.</summary>
public sealed record OptionSpec(string Key, bool IsFloat, double Default, double Min, double Max, string Doc)
{
    /// <summary>Floats are compared as stored (single precision), so the top of a range such as 1.6 reads back as in it.</summary>
    public bool Accepts(double v) => double.IsFinite(v) && (IsFloat
        ? (float)v >= (float)Min && (float)v <= (float)Max
        : v >= Min && v <= Max && v == Math.Floor(v));
}

/// <summary>Every option but the bindings (those are checked as a set, see <see cref="OptionStore"/>).</summary>
public static class OptionCatalogue
{
    public static readonly OptionSpec[] All =
    [
        new(OptionKeys.MasterVolume, true, 1, 0, 1, "Master volume, 0 to 1."),
        new(OptionKeys.MusicVolume, true, 0.7, 0, 1, "Music volume, 0 to 1."),
        new(OptionKeys.EffectsVolume, true, 1, 0, 1, "Sound effects volume, 0 to 1."),
        new(OptionKeys.SirenVolume, true, 0.8, 0, 1, "Siren volume, 0 to 1."),
        new(OptionKeys.Mute, false, 0, 0, 1, "1 mutes every sound (M toggles it)."),
        new(OptionKeys.DisplayMode, false, 0, 0, 2, "0 windowed, 1 fullscreen, 2 borderless."),
        new(OptionKeys.WindowWidth, false, 1280, 640, 7680, "Window width in pixels."),
        new(OptionKeys.WindowHeight, false, 720, 480, 4320, "Window height in pixels."),
        new(OptionKeys.VSync, false, 1, 0, 1, "1 waits for the display's refresh."),
        new(OptionKeys.FrameCap, false, 0, 0, 360, "Frames a second at most; 0 for no cap."),
        new(OptionKeys.RenderScale, false, 0, 0, 100, "3D view resolution in percent of the window, 50 to 100 (the HUD stays sharp); 0 automatic: the largest that holds the frame cap."),
        new(OptionKeys.CameraDistance, true, 1, 0.6, 1.6, "Chase view: distance behind the car, as a share of the level's own (0.6 to 1.6)."),
        new(OptionKeys.CameraHeight, true, 1, 0.5, 2, "Chase view: height above the car, as a share of the level's own (0.5 to 2)."),
        new(OptionKeys.CameraShake, false, 1, 0, 1, "1 shakes the view briefly on a crash."),
        new(OptionKeys.HudScale, false, 100, 100, 200, "Text and HUD size in percent."),
        new(OptionKeys.HudContrast, false, 0, 0, 1, "1 draws the HUD in high contrast."),
        new(OptionKeys.ShowWheel, false, 1, 0, 2, "The on-screen steering wheel in levels: 0 hidden, 1 shown faintly once the pointer is used and in full near it, 2 always in full."),
        new(OptionKeys.KeepHints, false, 0, 0, 1, "1 keeps the key hints and the objective line on screen all level (else they fade after the first seconds)."),
        new(OptionKeys.SteerSensitivity, true, 1, 0.5, 1.5, "Steering sensitivity: how quickly the keys steer and how much lock is left at speed (0.5 to 1.5)."),
        new(OptionKeys.SteerAssist, false, 1, 0, 1, "1 keeps the steering assist on: less lock the faster the car goes, and a damper that stops a quick swerve from spinning it."),
        new(OptionKeys.ShowGhost, false, 1, 0, 1, "1 shows the ghost of the level's best run (G switches it in a level)."),
        new(OptionKeys.Difficulty, false, 1, 0, 2, "0 easy, 1 normal, 2 hard: the convict's speed and the time limit of every level."),
        new(OptionKeys.AnalyticsOn, false, 0, 0, 1, "1 lets screen views go to the collector."),
        new(OptionKeys.AnalyticsAsked, false, 0, 0, 1, "1 once the player was asked about screen views."),
    ];

    /// <summary>The option of a key; read every frame by the HUD and the menus, so a plain walk without a predicate.</summary>
    public static OptionSpec Get(string key)
    {
        foreach (var s in All)
            if (s.Key == key) return s;
        throw new InvalidOperationException($"no option '{key}'");
    }

    /// <summary>Every key an option may be stored under, the bindings included.</summary>
    public static IEnumerable<string> AllKeys()
    {
        foreach (var s in All) yield return s.Key;
        foreach (GameAction a in GameActions.All)
            for (int slot = 0; slot <= Bindings.KeySlots; slot++) yield return OptionKeys.Binding(a, slot);
    }

    /// <summary>Declares each option as a setting, so that --set NAME=VALUE overrides it for one run.</summary>
    public static void Declare(Settings settings)
    {
        foreach (var s in All)
            if (!settings.Has(s.Key))
                settings.Declare(s.Key, System.Text.Json.JsonSerializer.SerializeToElement(s.Default), s.Doc + " An option: --set overrides it for this run only.", s.Min, s.Max);
    }
}
