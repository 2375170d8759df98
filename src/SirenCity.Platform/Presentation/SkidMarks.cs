using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>Dark streaks that tyres leave on the road, each a strip from one point to the next; they fade out over
/// <see cref="fadeTime"/> seconds of scaled time and are gone after it. The oldest strip makes way when all are used.</summary>
public sealed class SkidMarks : Behaviour
{
    public readonly record struct Strip(Vector3 from, Vector3 to, float width, float born);

    [Positive] public float fadeTime = 6f;
    [InRange(0, 1)] public float darkness = 0.6f;
    [Positive] public int capacity = 512;

    private Strip[] _strips = [];
    private int _next, _count;
    private float _clock;

    public int Count => _count;

    public void Add(Vector3 from, Vector3 to, float width)
    {
        MakeRoom();
        _strips[_next] = new Strip(from, to, width, _clock);
        _next = (_next + 1) % _strips.Length;
        _count = Math.Min(_count + 1, _strips.Length);
    }

    /// <summary>How dark a strip is now: its darkness, falling to nothing as it ages.</summary>
    public float Shade(in Strip s) => darkness * Math.Clamp(1f - (_clock - s.born) / fadeTime, 0f, 1f);

    /// <summary>The strips, newest first, into a buffer; returns how many are still visible.</summary>
    public int CopyVisible(Span<Strip> into)
    {
        int n = 0;
        for (int i = 0; i < _count && n < into.Length; i++)
        {
            var s = _strips[(_next - 1 - i + _strips.Length) % _strips.Length];
            if (_clock - s.born >= fadeTime) break;
            into[n++] = s;
        }
        return n;
    }

    private void MakeRoom()
    {
        if (_strips.Length != capacity) { _strips = new Strip[capacity]; _next = _count = 0; }
    }

    // Made as the marks come on, so the first skid of a level allocates nothing.
    protected override void OnEnable()
    {
        MakeRoom();
        Runtime.Presentation.Add(this);
    }
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    protected override void Update() => _clock += Time.deltaTime;
}
