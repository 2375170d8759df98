using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Presentation;

/// <summary>Presentation components currently live, for the window backend to draw and play.
/// Each kind joins its list when enabled and leaves it when disabled or destroyed.</summary>
public sealed class PresentationRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<StaticMeshBatch> _batches = new();
    private readonly List<Light> _lights = new();
    private readonly List<SceneLighting> _lighting = new();
    private readonly List<AudioSource> _audio = new();
    private readonly List<UIElement> _ui = new();
    private readonly List<GroundMark> _marks = new();
    private readonly List<ParticleField> _particles = new();
    private readonly List<SkidMarks> _skids = new();
    private readonly List<CarSound> _carSounds = new();
    private readonly List<MusicCue> _music = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Mesh renderers, sprites and 3D text.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<StaticMeshBatch> Batches => _batches;
    /// <summary>Every lamp that exists, lit or not: a lamp whose light is off is still drawn, dark.</summary>
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<AudioSource> AudioSources => _audio;
    /// <summary>Cars whose engine, tyres and horn are heard.</summary>
    public IReadOnlyList<CarSound> CarSounds => _carSounds;
    /// <summary>The one-shot sounds asked for in this frame.</summary>
    public SoundCues Sounds { get; } = new();

    /// <summary>The music loop the scene asks for: that of the last enabled <see cref="MusicCue"/>, else the menu loop.</summary>
    public MusicLoop Music => _music.Count == 0 ? MusicLoop.Menu : _music[^1].loop;
    /// <summary>Screen-space elements in the order they were enabled (later ones draw on top).</summary>
    public IReadOnlyList<UIElement> UI => _ui;
    /// <summary>Shadow discs and lamp glows on the ground.</summary>
    public IReadOnlyList<GroundMark> GroundMarks => _marks;
    public IReadOnlyList<ParticleField> ParticleFields => _particles;
    public IReadOnlyList<SkidMarks> SkidMarks => _skids;

    /// <summary>The size in pixels the UI is laid out for; it is scaled to the window's height.</summary>
    public Vector2 UIReferenceSize { get; set; } = new(800, 480);

    /// <summary>Pixels per reference pixel: the height sets it, so a wider window shows more of the sides.</summary>
    public float UIScale(float screenHeight) => screenHeight / UIReferenceSize.Y;

    /// <summary>The lighting of the scene: the last enabled lighting object, or null for the defaults.</summary>
    public SceneLighting? Lighting => _lighting.Count == 0 ? null : _lighting[^1];

    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Renderer r) => AddOnce(_renderers, r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(StaticMeshBatch b) => AddOnce(_batches, b);
    internal void Remove(StaticMeshBatch b) => _batches.Remove(b);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(SceneLighting l) => AddOnce(_lighting, l);
    internal void Remove(SceneLighting l) => _lighting.Remove(l);
    internal void Add(AudioSource a) => AddOnce(_audio, a);
    internal void Remove(AudioSource a) => _audio.Remove(a);
    internal void Add(UIElement e) => AddOnce(_ui, e);
    internal void Add(CarSound c) => AddOnce(_carSounds, c);
    internal void Remove(CarSound c) => _carSounds.Remove(c);
    internal void Add(MusicCue m) => AddOnce(_music, m);
    internal void Remove(MusicCue m) => _music.Remove(m);
    internal void Remove(UIElement e) => _ui.Remove(e);
    internal void Add(GroundMark m) => AddOnce(_marks, m);
    internal void Remove(GroundMark m) => _marks.Remove(m);
    internal void Add(ParticleField p) => AddOnce(_particles, p);
    internal void Remove(ParticleField p) => _particles.Remove(p);
    internal void Add(SkidMarks s) => AddOnce(_skids, s);
    internal void Remove(SkidMarks s) => _skids.Remove(s);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    private readonly List<Camera> _drawOrder = new();

    /// <summary>Enabled cameras, lowest depth first (later ones draw over earlier ones). The list is the registry's own,
    /// filled anew by the next call: drawing a frame allocates nothing.</summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder()
    {
        var list = _drawOrder;
        list.Clear();
        foreach (var c in _cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            // Stable insertion: cameras of equal depth keep the order they were enabled in.
            int at = list.Count;
            while (at > 0 && list[at - 1].depth > c.depth) at--;
            list.Insert(at, c);
        }
        return list;
    }

    /// <summary>The topmost element that catches the pointer at a pixel (origin top-left), or null.</summary>
    public UIElement? RaycastUI(Vector2 pixel, float screenWidth, float screenHeight)
    {
        for (int i = _ui.Count - 1; i >= 0; i--)
        {
            var e = _ui[i];
            if (!e.isActiveAndEnabled || !e.raycastTarget) continue;
            if (e.GetScreenRect(screenWidth, screenHeight).Contains(pixel)) return e;
        }
        return null;
    }
}
