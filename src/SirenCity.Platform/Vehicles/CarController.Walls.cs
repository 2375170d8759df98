using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Vehicles;

// A car against a wall it is already touching. The body is a box with sharp corners and the houses of a street
// stand a metre apart: steered into a row of them, the nose creeps in until its corner drops into a gap and
// catches the next house's end, and the car stops dead with the throttle held; reversing with the wheels turned
// the wrong way catches a corner on the house behind. So while a side of the car touches a face, steering that
// would swing that end of the car into it keeps the wheels along the face instead (the car scrapes along it), and a
// car that is driven but held still against something fixed is eased sideways off the corner it has caught, on
// loosened tyres, until it rolls the way it is driven. A square hit on a wall is left as it is: the car stops.
public sealed partial class CarController
{
    /// <summary>Seconds a car must be held still against something fixed, with the throttle or reverse on, before it
    /// is eased off it, and the sideways speed (m/s) that does it.</summary>
    [NotNegative] public float wedgeTime = 0.3f;
    [NotNegative] public float wedgeNudge = 1.2f;
    /// <summary>Share of their sideways grip the tyres keep while the car is eased off: with all of it they would
    /// hold the car on the corner.</summary>
    [InRange(0, 1)] public float wedgeGrip = 0.1f;

    /// <summary>Contacts flicker from one step to the next as the car grinds along: a touch is kept this long.</summary>
    private const float TouchMemory = 0.25f;

    /// <summary>Where the car touched something fixed, in its own frame (x right, z ahead), and the normal, pointing
    /// at the car, flat.</summary>
    private readonly List<(Vector3 At, Vector3 Normal)> _touches = new();
    private readonly List<FixedContact> _contacts = new();
    private float _touchAge, _heldFor;
    private bool _easing;

    private void FindWallTouches(float dt)
    {
        _contacts.Clear();
        _rb?.GetFixedContacts(_contacts);
        Transform t = transform;
        Quaternion toCar = Quaternion.Inverse(t.rotation);
        int found = 0;
        foreach (FixedContact c in _contacts)
        {
            // The ground is not a wall: only faces that stand up.
            if (MathF.Abs(c.normal.Y) > 0.6f) continue;
            if (found++ == 0) _touches.Clear();
            Vector3 n = Vector3.Transform(c.normal, toCar);
            n.Y = 0f;
            _touches.Add((t.InverseTransformPoint(c.point), Vector3.Normalize(n)));
        }
        _touchAge = found > 0 ? 0f : _touchAge + dt;
        if (_touchAge > TouchMemory) _touches.Clear();
    }

    /// <summary>The steering angle to use while touching: <paramref name="wanted"/>, unless it swings the end of the
    /// car that touches a face along its side further into it; then the wheels follow the face.</summary>
    private float SteerOffWalls(float wanted, float way)
    {
        if (_touches.Count == 0 || wanted == 0f || way == 0f) return wanted;
        // Moving forward, steering right swings the nose right; reversing, left. The tail swings the other way.
        float noseSwing = MathF.Sign(wanted) * way;
        foreach (var (at, n) in _touches)
        {
            if (MathF.Abs(n.X) < MathF.Cos(glanceAngle * Mathf.Deg2Rad)) continue;
            float swing = at.Z >= 0f ? noseSwing : -noseSwing;
            // The face lies on the side the normal points away from.
            if (swing * -n.X <= 0f) continue;
            if (way < 0f) return 0f;
            // The wheels turn the nose parallel to the face, never further in.
            Vector3 along = new(-n.Z * MathF.Sign(n.X), 0f, MathF.Abs(n.X));
            float toAlong = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg;
            return Math.Clamp(toAlong, -MathF.Abs(wanted), MathF.Abs(wanted));
        }
        return wanted;
    }

    /// <summary>A car held still against something fixed while it is driven has caught a corner: it is eased
    /// sideways, away from the side of its leading end that touches, until it rolls the way it is driven again.</summary>
    private void FreeFromWalls(float way, float dt)
    {
        if (_rb is not { } rb) return;
        Vector3 v = rb.velocity;
        float lateral = 0f;
        int leading = 0;
        foreach (var (at, _) in _touches)
        {
            if (at.Z * way <= 0f) continue;
            lateral += at.X;
            leading++;
        }
        if (way == 0f || leading == 0 || Vector3.Dot(v, transform.forward) * way > 1.5f)
        {
            _heldFor = 0f;
            _easing = false;
            return;
        }
        if (!_easing)
        {
            _heldFor = new Vector2(v.X, v.Z).Length() < 0.6f ? _heldFor + dt : 0f;
            _easing = _heldFor >= wedgeTime;
            if (!_easing) return;
        }
        // Square on (both corners, or the middle of the nose): a head-on stop, that steering gets out of.
        if (MathF.Abs(lateral / leading) < 0.25f) return;
        Vector3 right = transform.right;
        right.Y = 0f;
        Vector3 away = Vector3.Normalize(right) * -MathF.Sign(lateral);
        float now = Vector3.Dot(v, away);
        if (now < wedgeNudge) rb.velocity = v + away * (wedgeNudge - now);
        // Slid straight across, not swung round the corner it is caught on (that would square it up to the wall).
        Vector3 ang = rb.angularVelocity, up = transform.up;
        rb.angularVelocity = ang - up * Vector3.Dot(ang, up);
    }
}
