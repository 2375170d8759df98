using SirenCity.Platform.App;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Options;

/// <summary>Keeps the player's options in force for the whole run, from an object that outlives the scenes: loads
/// them when the game boots, lets M toggle the mute and F11 the fullscreen in menus and levels alike, hands the chase view its distance
/// and height as each level starts, asks about screen views on the first start, and remembers the window's size when the player drags it.</summary>
public sealed class OptionsKeeper : Behaviour
{
    public const string ObjectName = "Options";

    private AnalyticsConsent? _consent;
    private int _lastWidth, _lastHeight;
    private CarCamera? _camera;
    private float _levelDistance, _levelHeight;

    /// <summary>Loads the options and puts the keeper in place (once per runtime). <paramref name="collectorConfigured"/>
    /// says whether screen views have anywhere to go; without one the first start asks nothing.</summary>
    public static OptionsKeeper Start(Runtime rt, Func<bool>? collectorConfigured = null)
    {
        OptionStore.Load(rt);
        var go = new GameObject(rt, ObjectName, rt.Scenes.KeepAliveScene);
        rt.Scenes.KeepAlive(go);
        var keeper = go.AddComponent<OptionsKeeper>();
        keeper._consent = new AnalyticsConsent(rt, collectorConfigured ?? (static () => false));
        rt.Scenes.SceneLoaded += scene =>
        {
            keeper.SceneStarted();
            keeper._consent.SceneStarted(scene);
        };
        OptionStore.Listen(rt, keeper.Apply);
        DisplayOptions.Apply(rt);
        return keeper;
    }

    /// <summary>The first start's question about screen views, while it is up.</summary>
    internal AnalyticsConsent? Consent => _consent;

    protected override void Update()
    {
        _consent?.Tick();
        if (Input.GetKeyDown(Key.M)) OptionStore.Set(Runtime, OptionKeys.Mute, OptionStore.IsOn(Prefs, OptionKeys.Mute) ? 0 : 1);
        if (Input.GetKeyDown(Key.F11)) ToggleFullscreen();
        DisplayOptions.RememberWindowSize(Runtime, ref _lastWidth, ref _lastHeight);
    }

    // F11 is the display mode option's shortcut: fullscreen, or back to a window at the saved size.
    private void ToggleFullscreen()
    {
        bool full = OptionStore.GetInt(Prefs, OptionKeys.DisplayMode) == (int)WindowMode.Fullscreen;
        OptionStore.Set(Runtime, OptionKeys.DisplayMode, (int)(full ? WindowMode.Windowed : WindowMode.Fullscreen));
    }

    private void SceneStarted()
    {
        _camera = Runtime.FindObjectOfType<CarCamera>(includeInactive: true);
        if (_camera is null) return;
        _levelDistance = _camera.distance;
        _levelHeight = _camera.height;
        ApplyCamera();
    }

    private void Apply(string key)
    {
        if (key is OptionKeys.CameraDistance or OptionKeys.CameraHeight) ApplyCamera();
        if (key.StartsWith("options.display.", StringComparison.Ordinal)) DisplayOptions.Apply(Runtime);
    }

    private void ApplyCamera()
    {
        if (_camera is not { } camera) return;
        camera.distance = _levelDistance * OptionStore.GetFloat(Prefs, OptionKeys.CameraDistance);
        camera.height = _levelHeight * OptionStore.GetFloat(Prefs, OptionKeys.CameraHeight);
    }
}
