using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Vehicles;

/// <summary>The chase camera of the player's car: follows <see cref="target"/> from behind and above, smoothed,
/// looking at it. It swings with the way the car is going (its heading, and in a slide the way it moves), quickly
/// enough that the road ahead is in view a moment into a turn. A bundle of rays from the target to the camera, as
/// wide as the camera's near plane, pulls the camera in along its line of sight in front of any wall in between, so
/// it never ends inside a building; the target's own colliders and triggers never do. What stands on the line from
/// the camera to the car (a post, a lamp, a sign) the window thins out to a screen-door pattern, so it never hides
/// the car. Without a target it stays where it is.</summary>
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
    [NotNegative] public float rotationDamping = 9f;
    /// <summary>Distance kept from a wall that pulls the camera in.</summary>
    [NotNegative] public float wallMargin = 0.5f;
    /// <summary>Half the width and height of the ray bundle at the camera's end.</summary>
    [NotNegative] public float wallRadius = 0.45f;
    public int wallMask = Layers.DefaultRaycastLayers;

    private Vector3 _followed;
    private float _heading; // degrees
    private Transform? _lastTarget;
    private Rigidbody? _targetBody;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.isDestroyed) return;
        if (_lastTarget != target) _targetBody = target.GetComponent<Rigidbody>();
        float wantedHeading = WantedHeading(target, _targetBody);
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
        if (length > 1e-4f)
        {
            float clear = ClearDistance(pivot, toCamera / length, length + wallMargin, target.root);
            if (clear < length + wallMargin) pos = pivot + toCamera / length * MathF.Max(0f, clear - wallMargin);
        }

        transform.position = pos;
        transform.LookAt(pivot + ChaseView.Along(_heading) * lookAhead);
    }

    /// <summary>The car's heading; once it moves briskly, partly the way it is moving, so a slide shows where it goes.</summary>
    private static float WantedHeading(Transform target, Rigidbody? body)
    {
        float heading = ChaseView.HeadingOf(target.forward);
        if (body is not { } rb) return heading;
        Vector3 v = rb.velocity with { Y = 0f };
        float speed = v.Length();
        if (speed < 4f || Vector3.Dot(v, target.forward) <= 0f) return heading;
        float moving = ChaseView.HeadingOf(v);
        return Mathf.LerpAngle(heading, moving, 0.5f * MathF.Min(1f, (speed - 4f) / 6f));
    }

    /// <summary>How far along <paramref name="dir"/> from <paramref name="pivot"/> the camera's near plane is clear:
    /// the nearest hit of the middle ray and four rays offset to its sides and up and down.</summary>
    private float ClearDistance(Vector3 pivot, Vector3 dir, float reach, Transform ignore)
    {
        Vector3 side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * wallRadius : Vector3.UnitX * wallRadius;
        Vector3 up = Vector3.Normalize(Vector3.Cross(dir, side)) * (wallRadius * 0.6f);
        float clear = reach;
        foreach (Vector3 offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, side, -side, up, -up])
        {
            // The side rays start at the pivot and spread to the bundle's width at the camera's end.
            Vector3 end = pivot + dir * reach + offset;
            Vector3 ray = end - pivot;
            float rayLength = ray.Length();
            if (Physics.RaycastFiltered(pivot, ray, out RaycastHit hit, rayLength, wallMask, includeTriggers: false, ignoreRoot: ignore))
                clear = MathF.Min(clear, hit.distance * reach / rayLength);
        }
        return clear;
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
