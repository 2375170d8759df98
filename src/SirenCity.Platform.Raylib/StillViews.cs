using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>The kept pictures of the city, one per view without perspective that stays put (the corner map), and
/// which of them must be drawn again this frame.</summary>
internal sealed class StillViews : IDisposable
{
    private readonly Dictionary<Camera, StillCityView> _views = new();
    private readonly List<Camera> _gone = new();

    /// <summary>The kept picture of the city for this view, when it can have one, and whether it must be drawn again
    /// first; null when the city is drawn fresh (a frame being captured draws it fresh, so the bare loop draws every
    /// triangle the view shows). The picture is lit by the lamps that stand: a car's lamps would have it drawn again
    /// every frame.</summary>
    public (StillCityView? still, bool stale) For(PresentationRegistry reg, in DrawnView view, WorldShading shading, bool capturing)
    {
        var cam = view.Cam;
        bool keeps = cam.orthographic && !capturing && cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        if (!keeps) return (null, false);
        if (!_views.TryGetValue(cam, out var still)) _views[cam] = still = new StillCityView();
        var key = still.Wanted;
        key.Eye = view.Eye;
        key.Turn = view.Turn;
        key.Size = cam.orthographicSize;
        key.Mask = cam.cullingMask;
        key.Background = cam.backgroundColor;
        var light = view.Light;
        (key.SunDir, key.SunColor, key.Ambient, key.FogColor, key.FogDensity) = (light.SunDir, light.SunColor, light.Ambient, light.FogColor, light.FogDensity);
        var batches = reg.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.isActiveAndEnabled && SceneRenderer.InMask(cam, b.gameObject) && b.boxes.Count > 0) key.Batches.Add((b, b.Version, b.transform.Version));
        }
        if (key.Batches.Count == 0) return (null, false); // nothing worth keeping: putting the picture back would cost more
        int lamps = shading.FindStandingLamps(reg, view.Motion, view.Eye);
        for (int i = 0; i < lamps; i++) key.Lamps.Add(shading.Lamp(i));
        bool usable = still.Usable(view.Width, view.Height, out bool stale);
        return usable ? (still, stale) : (null, false);
    }

    /// <summary>Frees the pictures of views that have left the scene.</summary>
    public void ForgetGone(PresentationRegistry reg)
    {
        _gone.Clear();
        foreach (var cam in _views.Keys)
            if (!SceneRenderer.Contains(reg.Cameras, cam)) _gone.Add(cam);
        foreach (var cam in _gone) { _views[cam].Dispose(); _views.Remove(cam); }
    }

    public void Dispose()
    {
        foreach (var still in _views.Values) still.Dispose();
        _views.Clear();
    }
}
