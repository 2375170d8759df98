using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Keeps the player's options in force for the whole run, from an object that outlives the scenes: loads
/// them when the game boots, lets M toggle the mute in menus and levels alike, hands the chase view its distance
/// and height as each level starts, and remembers the window's size when the player drags it.</summary>
public sealed class OptionsKeeper : Behaviour
{
    public const string ObjectName = "Options";

    private int _lastWidth, _lastHeight;
    private CarCamera? _camera;
    private float _levelDistance, _levelHeight;

    /// <summary>Loads the options and puts the keeper in place (once per runtime).</summary>
    public static OptionsKeeper Start(Runtime rt)
    {
        OptionStore.Load(rt);
        var go = new GameObject(rt, ObjectName, rt.Scenes.KeepAliveScene);
        rt.Scenes.KeepAlive(go);
        var keeper = go.AddComponent<OptionsKeeper>();
        rt.Scenes.SceneLoaded += _ => keeper.SceneStarted();
        OptionStore.Listen(rt, keeper.Apply);
        DisplayOptions.Apply(rt);
        return keeper;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M)) OptionStore.Set(Runtime, OptionKeys.Mute, OptionStore.IsOn(Prefs, OptionKeys.Mute) ? 0 : 1);
        DisplayOptions.RememberWindowSize(Runtime, ref _lastWidth, ref _lastHeight);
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
