using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>The static city as a view that does not move sees it (the corner map looks straight down from a fixed
/// place), drawn once into a picture with its depth and put back into the view each frame, so that only what moves is
/// drawn there again. The depth goes back with the colours: what moves is hidden under a bridge or behind a roof exactly
/// as when the city is drawn fresh. Anything the picture depends on (the view's place, size and light, the lamps, any
/// batch) changing draws it again.</summary>
internal sealed class StillCityView : IDisposable
{
    internal const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(depthMap, fragTexCoord).r;
        }
        """;

    private Shader _copy;
    private int _depthMapAt = -1;

    private RenderTexture2D _target;
    private int _w, _h;
    private bool _drawnOnce, _broken;
    private readonly StillKey _drawn = new(), _wanted = new();

    /// <summary>What the picture was drawn from; <see cref="StillCityView"/> compares the last one with the current one.</summary>
    public sealed class StillKey
    {
        public Vector3 Eye;
        public Quaternion Turn;
        public float Size, FogDensity;
        public int Mask;
        public Color Background, FogColor;
        public Vector3 SunDir, SunColor, Ambient;
        public readonly List<(StaticMeshBatch batch, int version, int placed)> Batches = new();
        public readonly List<(Vector3 pos, Vector3 color, float range)> Lamps = new();

        public void CopyTo(StillKey other)
        {
            other.Eye = Eye; other.Turn = Turn; other.Size = Size; other.FogDensity = FogDensity; other.Mask = Mask;
            other.Background = Background; other.FogColor = FogColor;
            other.SunDir = SunDir; other.SunColor = SunColor; other.Ambient = Ambient;
            other.Batches.Clear();
            for (int i = 0; i < Batches.Count; i++) other.Batches.Add(Batches[i]);
            other.Lamps.Clear();
            for (int i = 0; i < Lamps.Count; i++) other.Lamps.Add(Lamps[i]);
        }

        public bool SameAs(StillKey o)
        {
            if (Eye != o.Eye || Turn != o.Turn || Size != o.Size || FogDensity != o.FogDensity || Mask != o.Mask
                || !Background.Equals(o.Background) || !FogColor.Equals(o.FogColor) || SunDir != o.SunDir || SunColor != o.SunColor || Ambient != o.Ambient
                || Batches.Count != o.Batches.Count || Lamps.Count != o.Lamps.Count) return false;
            for (int i = 0; i < Batches.Count; i++)
                if (!ReferenceEquals(Batches[i].batch, o.Batches[i].batch) || Batches[i].version != o.Batches[i].version || Batches[i].placed != o.Batches[i].placed) return false;
            for (int i = 0; i < Lamps.Count; i++)
                if (Lamps[i] != o.Lamps[i]) return false;
            return true;
        }
    }

    /// <summary>The key to fill for this frame, emptied.</summary>
    public StillKey Wanted
    {
        get
        {
            _wanted.Batches.Clear();
            _wanted.Lamps.Clear();
            return _wanted;
        }
    }

    /// <summary>How many times the picture has been drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>Whether the picture can be kept at this size; sets <paramref name="stale"/> when it must be drawn again
    /// (<see cref="Wanted"/> differs from what it shows, or it is new).</summary>
    public bool Usable(int w, int h, out bool stale)
    {
        stale = false;
        if (!EnsureTarget(w, h)) return false;
        stale = !_drawnOnce || !_wanted.SameAs(_drawn);
        return true;
    }

    /// <summary>Starts drawing the picture: what is drawn until <see cref="EndDrawing"/> goes into it.</summary>
    public void BeginDrawing(Raylib_cs.Color background)
    {
        BeginTextureMode(_target);
        ClearBackground(background);
    }

    public void EndDrawing()
    {
        EndTextureMode();
        _wanted.CopyTo(_drawn);
        _drawnOnce = true;
        Redraws++;
    }

    /// <summary>Puts the picture, colours and depth, into the view at (x, y) of the window; depth testing is left on.</summary>
    public void Put(int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        BeginShaderMode(_copy);
        SetShaderValueTexture(_copy, _depthMapAt, _target.Depth);
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, _w, -_h), new Vector2(x, y), Raylib_cs.Color.White);
        EndShaderMode();
    }

    private bool EnsureTarget(int w, int h)
    {
        if (_broken) return false;
        if (_target.Id != 0 && _w == w && _h == h) return true;
        // A window that cannot keep the picture draws the city fresh every frame, as before.
        _broken = true;
        if (!IsShaderValid(_copy))
        {
            _copy = LoadShaderFromMemory(null, CopyFragment);
            _depthMapAt = GetShaderLocation(_copy, "depthMap");
        }
        if (!IsShaderValid(_copy) || _depthMapAt < 0) return false;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint color, depth;
        unsafe { color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1); }
        depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 },
        };
        (_w, _h) = (w, h);
        _drawnOnce = false;
        if (!complete) { Release(); return false; }
        _broken = false;
        return true;
    }

    private void Release()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose()
    {
        Release();
        if (IsShaderValid(_copy)) UnloadShader(_copy);
        _copy = default;
    }
}
