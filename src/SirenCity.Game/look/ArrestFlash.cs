using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Look;

/// <summary>When the arrest starts (the "act-2" clip begins) the police light bar flashes on the convict: its lamp
/// alternates red and blue for a moment, then goes out.</summary>
public sealed class ArrestFlash : Behaviour
{
    public Light? lamp;
    [Positive] public float length = 1.6f;
    [Positive] public float interval = 0.12f;
    public Color red = new(1f, 0.15f, 0.12f);
    public Color blue = new(0.2f, 0.35f, 1f);

    private Animation? _animation;
    private bool _wasArrest;
    private float _since = float.PositiveInfinity;

    protected override void Start()
    {
        _animation = GetComponent<Animation>();
        if (lamp is not null) lamp.enabled = false;
    }

    protected override void Update()
    {
        bool arrest = _animation is not null && _animation.IsPlaying("act-2");
        if (arrest && !_wasArrest) _since = 0f;
        _wasArrest = arrest;
        if (lamp is null || _since == float.PositiveInfinity) return;
        _since += Time.deltaTime;
        bool on = _since < length;
        lamp.enabled = on;
        if (on) lamp.color = (int)(_since / interval) % 2 == 0 ? red : blue;
    }
}
