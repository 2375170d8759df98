using SirenCity.Platform.Core;
using SirenCity.Platform.Scenes;

namespace SirenCity;

/// <summary>A window start on a saved game another game holds: the window says so, then closes on a key or a click
/// (or by itself after a while), and the start exits 2. Nothing of the saved game is opened.</summary>
public static class ProfileInUseScreen
{
    public const string SceneName = "ProfileInUse";
    public const string Title = "This saved game is in use by another game.";

    public static int Show(string profile, LaunchOptions o, WindowRun window, TextWriter stderr, ShutdownSignals signals)
    {
        string message = $"'{profile}' is open in another game.\nClose that one first, or start this one with --profile and another folder.\n\nPress any key to close.";
        using var rt = new Runtime(new RuntimeOptions { Headless = false, ContentRoot = null });
        rt.Scenes.Register(SceneName, (scene, r) =>
        {
            ErrorScreen.Show(r, message, Title);
            new GameObject(r, "CloseOnKey", scene).AddComponent<CloseOnKey>();
        });
        // Only the window's own options apply: nothing is played, scripted or recorded.
        window(rt, new LaunchOptions { WindowSize = o.WindowSize }, SceneName, stderr, signals);
        return 2;
    }

    /// <summary>Closes the window on a key or a click once the notice has been up a moment, or after half a minute.</summary>
    private sealed class CloseOnKey : Behaviour
    {
        private const float Settle = 0.5f, Longest = 30f;
        private float _shown;

        protected override void Update()
        {
            _shown += Time.unscaledDeltaTime;
            if ((_shown > Settle && Runtime.Input.anyKey) || _shown > Longest) Runtime.App.Quit();
        }
    }
}
