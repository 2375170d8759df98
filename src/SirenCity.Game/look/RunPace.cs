using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Look;

/// <summary>Keeps the running stride in step with the ground the convict covers: while the "run" clip plays, its
/// speed is the convict's pace over the pace the stride was keyed for, so a sprint quickens the legs and a convict
/// held up by a wall marks time. Other clips play as keyed.</summary>
public sealed class RunPace : Behaviour
{
    [Positive] public float stridePace = 7f;
    /// <summary>The fastest the stride is played, as a share of its keyed speed.</summary>
    [Positive] public float maxRate = 2f;

    private Animation? _animation;
    private Vector3 _last;
    private float _pace;

    protected override void Start()
    {
        _animation = GetComponent<Animation>();
        _last = transform.position;
        _pace = stridePace;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || _animation is null) return;
        Vector3 now = transform.position, moved = now - _last;
        _last = now;
        moved.Y = 0f;
        // The body moves in physics steps, not frames: smoothing over a few steps gives the pace, not the jolts.
        _pace += (moved.Length() / dt - _pace) * (1f - MathF.Exp(-8f * dt));
        _animation.speed = _animation.IsPlaying("run") ? Math.Clamp(_pace / stridePace, 0f, maxRate) : 1f;
    }
}
