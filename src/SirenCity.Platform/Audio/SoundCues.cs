using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Audio;

/// <summary>A short sound asked for in a frame: a button's click, or a hit at a point (carried by a transform, so it
/// is heard where that transform is drawn).</summary>
public readonly record struct SoundCue(SoundCue.Kind What, float Strength, Transform? Carrier, Vector3 Point)
{
    public enum Kind { Click, Impact }
}

/// <summary>The one-shot sounds of the current frame. The window's sound plays them; headless they are data that
/// tests read. They are let go at the end of each frame.</summary>
public sealed class SoundCues
{
    /// <summary>More cues than this in one frame are dropped: a pile-up of contacts would only be noise.</summary>
    public const int MaxPerFrame = 32;

    private readonly List<SoundCue> _cues = new(MaxPerFrame);

    public IReadOnlyList<SoundCue> ThisFrame => _cues;

    /// <summary>A menu button was pressed.</summary>
    public void Click() => Add(new SoundCue(SoundCue.Kind.Click, 1f, null, default));

    /// <summary>Something was hit at <paramref name="point"/> (world space) with a strength of 0 (nothing heard) to 1.</summary>
    public void Impact(Transform? carrier, Vector3 point, float strength)
    {
        float s = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        if (s > 0f) Add(new SoundCue(SoundCue.Kind.Impact, s, carrier, point));
    }

    private void Add(SoundCue cue)
    {
        if (_cues.Count < MaxPerFrame) _cues.Add(cue);
    }

    internal void EndFrame() => _cues.Clear();
}
