
namespace SirenCity.Platform.Core;

/// <summary>Frame time, game time and time scale. Game time stands still at time scale 0; frames still run.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 1f / 3f;
    /// <summary>The fastest the game may run: more than this is no time scale the game sets, only a broken value.</summary>
    public const float MaxTimeScale = 100f;
    /// <summary>Physics steps one frame may run: a third of a second at full speed is 17, so a slow frame, or time
    /// run fast, drops what is over this instead of spiralling into ever longer frames.</summary>
    public const int MaxStepsPerFrame = 20;

    private double _time;
    private double _unscaledTime;
    private float _timeScale = 1f;

    /// <summary>Scaled time of this frame; during a physics step or a contact, the fixed step.</summary>
    public float deltaTime => InPhysicsStep ? fixedDeltaTime : frameDeltaTime;
    public float frameDeltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float fixedDeltaTime => FixedStep;
    public float time => (float)_time;
    public double timeAsDouble => _time;
    public float unscaledTime => (float)_unscaledTime;
    public float realtimeSinceStartup => (float)_unscaledTime;
    public int frameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? MathF.Min(value, MaxTimeScale) : 1f;
    }

    /// <summary>The time scale this frame's time was scaled by (the one in force when the frame began).</summary>
    public float FrameTimeScale { get; private set; } = 1f;

    /// <summary>Puts game time and the frame count where a recorded run had them, so that a replay's timers
    /// round exactly as they did.</summary>
    public void StartAt(double gameTime, int frames)
    {
        if (!double.IsFinite(gameTime) || gameTime < 0) throw new ArgumentOutOfRangeException(nameof(gameTime), gameTime, "game time is a finite number of seconds of zero or more");
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _time = gameTime;
        frameCount = frames;
    }

    internal void Advance(float rawDelta)
    {
        FrameTimeScale = _timeScale;
        float dt = float.IsFinite(rawDelta) && rawDelta > 0f ? MathF.Min(rawDelta, MaxFrameTime) : 0f;
        unscaledDeltaTime = dt;
        frameDeltaTime = dt * _timeScale;
        _time += frameDeltaTime;
        _unscaledTime += dt;
        frameCount++;
    }
}
