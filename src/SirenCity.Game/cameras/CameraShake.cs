using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Cameras;

/// <summary>A short shake of the view on a crash: the camera is jolted about its place, hard at first and dying away
/// over <see cref="duration"/> seconds. It comes after the chase camera has placed the view, so the chase camera's own
/// smoothing never sees it. The player can turn it off on the options screen's view page.</summary>
public sealed class CameraShake : Behaviour
{
    public const string OptionKey = OptionKeys.CameraShake;

    /// <summary>How far, in metres, the strongest shake moves the view.</summary>
    [NotNegative] public float amplitude = 0.35f;
    [Positive] public float duration = 0.45f;
    [Positive] public float frequency = 22f;

    private float _strength, _phase;
    private Vector3 _applied, _placed;

    /// <summary>Starts a shake of this strength (0 to 1), unless a stronger one is under way.</summary>
    public void Kick(float strength)
    {
        if (!OptionStore.IsOn(Prefs, OptionKey)) return;
        _strength = MathF.Max(_strength, Math.Clamp(strength, 0f, 1f));
    }

    protected override void LateUpdate()
    {
        // Take back the last jolt when nothing has placed the view since.
        if (transform.position == _placed) transform.position -= _applied;
        _applied = Vector3.Zero;
        if (_strength <= 0f) return;
        float dt = Time.deltaTime;
        _phase += dt * frequency;
        float k = _strength * _strength * amplitude;
        _applied = new Vector3(MathF.Sin(_phase * 1.7f), MathF.Sin(_phase * 2.3f + 1f), MathF.Sin(_phase * 1.3f + 2f) * 0.5f) * k;
        transform.position += _applied;
        _placed = transform.position;
        _strength = MathF.Max(0f, _strength - dt / duration);
    }
}
