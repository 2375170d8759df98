using SirenCity.Platform.Core;

namespace SirenCity.Game.Menus;

/// <summary>Keeps a sprite menu fitted when the window changes shape after the scene started: <see cref="Multires"/>
/// fits once, at start, so this refits every fitted sprite to the new shape, as a fit at that shape gives.</summary>
public sealed class MenuRefit : Behaviour
{
    private float _aspect;

    protected override void Update()
    {
        float aspect = App.ScreenWidth / (float)Math.Max(1, App.ScreenHeight);
        if (_aspect == 0f || aspect == _aspect)
        {
            _aspect = aspect;
            return;
        }
        _aspect = aspect;
        foreach (var go in Runtime.AllObjects(includeInactive: true))
            if (go.GetComponent<Multires>() is { render: not null } fit) fit.Refit(App.ScreenWidth, App.ScreenHeight);
    }
}
