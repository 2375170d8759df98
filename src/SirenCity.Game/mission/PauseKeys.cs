using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Escape or P pauses and resumes a level through the pause menu's own operations; losing the window's
/// focus pauses it.</summary>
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
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P))
        {
            if (menu.IsPaused) menu.resume();
            else menu.pause();
        }
    }
}
