using System.Numerics;

namespace SirenCity.Platform;

/// <summary>The chase camera of the player's car: follows <see cref="target"/> from behind and above, smoothed,
/// looking at it. A ray from the target to the camera pulls the camera in front of any wall in between; the
/// target's own colliders and triggers never do. Without a target it stays where it is.</summary>
public sealed class CarCamera : Behaviour
{
    public Transform? target;
    [NotNegative] public float distance = 6f;
    public float height = 2.5f;
    /// <summary>Height above the target's origin that the camera looks at and casts its wall ray from.</summary>
    public float lookHeight = 1f;
    /// <summary>How far ahead of the target, along its smoothed heading, the camera aims, so the view shows the road
    /// in front of the car rather than centring on it.</summary>
    [NotNegative] public float lookAhead;
    /// <summary>Rates per second of the position and heading smoothing.</summary>
    [NotNegative] public float followDamping = 5f;
    [NotNegative] public float rotationDamping = 4f;
    /// <summary>Distance kept from a wall that pulls the camera in.</summary>
    [NotNegative] public float wallMargin = 0.3f;
    public int wallMask = Layers.DefaultRaycastLayers;

    private Vector3 _followed;
    private float _heading;
    private Transform? _lastTarget;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.isDestroyed) return;
        Vector3 fwd = target.forward;
        float wantedHeading = MathF.Atan2(fwd.X, fwd.Z);
        if (_lastTarget != target)
        {
            _lastTarget = target;
            _heading = wantedHeading;
            _followed = Desired(target.position, _heading);
        }

        float dt = Time.deltaTime;
        _heading = LerpAngle(_heading, wantedHeading, 1f - MathF.Exp(-rotationDamping * dt));
        _followed = Vector3.Lerp(_followed, Desired(target.position, _heading), 1f - MathF.Exp(-followDamping * dt));

        Vector3 pivot = target.position + Vector3.UnitY * lookHeight;
        Vector3 pos = _followed;
        Vector3 toCamera = pos - pivot;
        float length = toCamera.Length();
        if (length > 1e-4f &&
            Physics.RaycastFiltered(pivot, toCamera, out RaycastHit hit, length + wallMargin, wallMask, includeTriggers: false, ignoreRoot: target.root))
            pos = pivot + toCamera / length * MathF.Max(0f, hit.distance - wallMargin);

        transform.position = pos;
        transform.LookAt(pivot + new Vector3(MathF.Sin(_heading), 0f, MathF.Cos(_heading)) * lookAhead);
    }

    private Vector3 Desired(Vector3 targetPos, float heading) =>
        targetPos - new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * distance + Vector3.UnitY * height;

    private static float LerpAngle(float a, float b, float t)
    {
        float d = MathF.IEEERemainder(b - a, 2f * MathF.PI);
        return a + d * Math.Clamp(t, 0f, 1f);
    }
}
