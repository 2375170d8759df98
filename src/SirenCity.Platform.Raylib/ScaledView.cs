using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SirenCity.Platform.Raylib;

/// <summary>The picture a 3D view is drawn into below the window's resolution, with its own depth, and put on the
/// window stretched to its size (filtered, without blending) before the HUD goes on at full resolution.</summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>Starts drawing into a picture <paramref name="percent"/> of the window's size; false when the window
    /// cannot make one (the view is then drawn at full size).</summary>
    public bool Begin(int windowW, int windowH, int percent)
    {
        int w = Math.Max(1, (windowW * percent + 50) / 100), h = Math.Max(1, (windowH * percent + 50) / 100);
        if (_target.Id == 0 || Width != w || Height != h)
        {
            Release();
            _target = LoadRenderTexture(w, h);
            if (_target.Id == 0 || !IsRenderTextureValid(_target)) { Release(); return false; }
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the picture and stretches it over the whole window.</summary>
    public void EndAndShow(int windowW, int windowH)
    {
        EndTextureMode();
        Rlgl.DisableColorBlend(); // the picture is opaque: what its see-through parts left in alpha must not show the black under it
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowW, windowH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
