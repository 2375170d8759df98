using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Keeps a sprite menu fitted when the window changes shape after the scene started: <see cref="Multires"/>
/// fits once, at start, so this stretches or squeezes the x scale and x position of every fitted sprite by the change
/// of aspect since, which is what a fit at the new shape gives.</summary>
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
        float k = aspect / _aspect;
        _aspect = aspect;
        foreach (var go in Runtime.AllObjects(includeInactive: true))
        {
            if (go.GetComponent<Multires>() is not { render: not null } fit) continue;
            Transform t = go.transform;
            if (!fit.keepShape) t.localScale = new Vector3(t.localScale.X * k, t.localScale.Y, t.localScale.Z);
            t.localPosition = new Vector3(t.localPosition.X * k, t.localPosition.Y, t.localPosition.Z);
        }
    }
}
