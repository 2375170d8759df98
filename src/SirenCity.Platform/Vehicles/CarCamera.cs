using System.Numerics;

namespace SirenCity.Platform;

/// <summary>The chase camera of the player's car: follows <see cref="target"/> from behind and above, smoothed,
/// looking at it. A ray from the target to the camera pulls the camera in front of any wall in between; the
/// target's own colliders and triggers never do. Without a target it stays where it is.</summary>
public sealed class CarCamera : Behaviour, IFollowsMotion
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
    private float _heading; // degrees
    private Transform? _lastTarget;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.isDestroyed) return;
        float wantedHeading = ChaseView.HeadingOf(target.forward);
        if (_lastTarget != target)
        {
            _lastTarget = target;
            _heading = wantedHeading;
            _followed = Desired(target.position, _heading);
        }

        float dt = Time.deltaTime;
        _heading = ChaseView.Swing(_heading, wantedHeading, ChaseView.Damp(rotationDamping, dt));
        _followed = Vector3.Lerp(_followed, Desired(target.position, _heading), ChaseView.Damp(followDamping, dt));

        Vector3 pivot = target.position + Vector3.UnitY * lookHeight;
        Vector3 pos = _followed;
        Vector3 toCamera = pos - pivot;
        float length = toCamera.Length();
        if (length > 1e-4f &&
            Physics.RaycastFiltered(pivot, toCamera, out RaycastHit hit, length + wallMargin, wallMask, includeTriggers: false, ignoreRoot: target.root))
            pos = pivot + toCamera / length * MathF.Max(0f, hit.distance - wallMargin);

        transform.position = pos;
        transform.LookAt(pivot + ChaseView.Along(_heading) * lookAhead);
    }

    private Vector3 Desired(Vector3 targetPos, float heading) => ChaseView.Behind(targetPos, heading, distance) + Vector3.UnitY * height;

    Transform? IFollowsMotion.Followed => target;

    /// <summary>Drawn between physics steps, the camera keeps its smoothed place (the smoothing has already taken the
    /// steps' jolts out of it) and turns so that it aims at the car as drawn, as it aims at the car as stepped.</summary>
    void IFollowsMotion.AdjustDrawnPose(Vector3 followedPosition, Vector3 followedDrawnPosition, ref Vector3 position, ref Quaternion rotation)
    {
        Vector3 pivot = followedPosition + Vector3.UnitY * lookHeight;
        Vector3 from = pivot - position, to = from + (followedDrawnPosition - followedPosition);
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        Vector3 axis = Vector3.Cross(from, to);
        var turn = Quaternion.Normalize(new Quaternion(axis, 1f + Vector3.Dot(from, to)));
        rotation = Mathf.LookRotation(Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rotation), turn), Vector3.UnitY);
    }
}
