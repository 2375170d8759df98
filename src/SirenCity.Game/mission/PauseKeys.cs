using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;

namespace SirenCity.Game.Mission;

/// <summary>The pause action (Escape or P unless rebound) pauses and resumes a level through the pause menu's own operations; losing the window's
/// focus pauses it. The restart action (F5 or Backspace) restarts the level as the pause menu's RESTART does.</summary>
public sealed class PauseKeys : Behaviour
{
    public Game_Play_Pause? menu;

    private bool _hadFocus = true;

    protected override void Start() => menu ??= GetComponent<Game_Play_Pause>();

    protected override void Update()
    {
        if (menu is null) return;
        bool focus = App.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;

        if (lostFocus)
        {
            if (!menu.IsPaused) menu.pause();
            return;
        }
        if (Actions.WasPressed(GameAction.RestartLevel) && !ScreenOpenOverLevel())
        {
            menu.restart();
            return;
        }
        if (Actions.WasPressed(GameAction.Pause) && !ScreenOpenOverLevel())
        {
            if (menu.IsPaused) menu.resume();
            else menu.pause();
        }
    }

    // The options and controls screens over the paused level take Escape for their own BACK.
    private bool ScreenOpenOverLevel() =>
        Runtime.FindObjectOfType<OptionsScreen>() is { IsOpen: true } || Runtime.FindObjectOfType<ControlsScreen>() is { IsOpen: true };
}
