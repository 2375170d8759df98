using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Autopilot;

/// <summary>The hands and feet: steering towards a point a little way along the course, a speed that leaves room
/// to brake for the corners and the traffic ahead, and backing out when the car is wedged.</summary>
public sealed partial class Autopilot
{
    private float _stuckFor, _jammedFor, _reverseFor, _reverseAtLeast;

    /// <summary>Speed at which the car reaches the convict, m/s: fast enough to knock them down, slow enough to steer.</summary>
    private const float ArrivalSpeed = 13f;

    private void ResetDriving() => (_stuckFor, _jammedFor, _reverseFor, _reverseAtLeast) = (0f, 0f, 0f, 0f);

    private void Drive(CarController car, Vector3 convictPos, float dt)
    {
        Vector3 carPos = car.transform.position;
        float speed = car.ForwardSpeedKmh / 3.6f;
        float toConvict = Flat(convictPos - carPos).Length();
        // The convict often runs close by a wall, in the cells the plan keeps clear of: judge the line only up to a
        // few metres short of them, and not at all once they are right ahead.
        Vector3 shortOf = convictPos - Vector3.Normalize(Flat(convictPos - carPos) + new Vector3(0f, 0f, 1e-4f)) * 3f;
        bool straightAt = toConvict < catchRange && (toConvict < 10f || Course.LineFree(_grid!, carPos, shortOf));

        Vector3 aim;
        float target;
        if (straightAt && ArrestApproach(carPos, convictPos, speed, out aim, out target)) { }
        else if (straightAt)
        {
            // Close in: aim where they will be when the car arrives, and come on fast enough that they cannot dodge.
            float closing = MathF.Max(6f, speed);
            aim = convictPos + _convictVelocity * MathF.Min(1.5f, toConvict / closing);
            target = MathF.Max(_convictVelocity.Length() + 9f, 14f);
        }
        else
        {
            aim = _course.PointAhead(carPos, Math.Clamp(4f + 0.5f * MathF.Abs(speed), 6f, 18f));
            target = _course.SpeedLimit(carPos, cruiseKmh / 3.6f);
        }
        // Arrive at a pace that still lets the car turn into them: racing past costs a turn in the street.
        if (Style != ChaseStyle.Arrest || !straightAt) target = MathF.Min(target, MathF.Sqrt(ArrivalSpeed * ArrivalSpeed + 2f * Course.Braking * MathF.Max(0f, toConvict - 8f)));
        float angle = HeadingTo(car, aim);
        // Well off the heading: the tyres understeer at speed, so turn in slowly; pointing the wrong way, at walking pace.
        if (MathF.Abs(angle) > 25f) target = MathF.Min(target, MathF.Max(7f, 18f - 0.2f * MathF.Abs(angle)));

        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            _reverseAtLeast -= dt;
            // Backing up: the front swings the other way, so steer against the wanted heading; stop once the nose
            // points near enough the way on, or the tail meets something.
            if ((_reverseAtLeast <= 0f && MathF.Abs(angle) < 30f) || Behind(car) < 1.2f) _reverseFor = 0f;
            car.ExternalInput = new CarInput(0f, -MathF.Sign(angle), 1f);
            if (_reverseFor <= 0f) _replanIn = 0f;
            return;
        }

        // Traffic straight ahead: slow to a speed the car can stop from in the gap, and plan round it.
        // Gaps are measured from the bumper.
        float gap = TrafficAhead(car, 6.7f + MathF.Max(0f, speed) * 1.6f, out Vector3 blocker, out Transform? other) - 0.7f;
        bool vehicle = other is not null;
        if (gap < float.PositiveInfinity && !(straightAt && toConvict < gap))
        {
            if (vehicle)
            {
                target = MathF.Min(target, MathF.Sqrt(2f * Course.Braking * MathF.Max(0f, gap - 5f)) + 1f);
                MarkVehicle(other!);
                _replanIn = MathF.Min(_replanIn, 0.15f);
            }
            else if (gap < 2.5f) target = MathF.Min(target, 2f);
        }
        // Stopped behind a vehicle that does not move on: a jam. Take that street out of the plan for a while, and
        // back off a little if the car stands too close to steer round it.
        if (vehicle && gap < 10f && MathF.Abs(speed) < 2f) _jammedFor += dt; else _jammedFor = 0f;
        if (_jammedFor > 0.8f)
        {
            _grid!.MarkBumped(blocker, 2f, 8f);
            _replanIn = 0f;
            _jammedFor = 0f;
            if (gap < 3.5f) (_reverseFor, _reverseAtLeast) = (0.8f, 0.8f);
        }

        float throttle = speed < target ? Math.Clamp((target - speed) / 3f + 0.25f, 0f, 1f) : 0f;
        float brake = speed > target + 1.5f ? Math.Clamp((speed - target) / 4f, 0f, 1f) : 0f;
        if (speed < -0.5f) { brake = 0f; throttle = 1f; }
        float steer = Math.Clamp(angle / 25f, -1f, 1f);

        // Wedged against something: back out for a moment, mark the spot and plan round it. Facing a wall with the
        // way on off to the side: back up and turn, as in a three-point turn.
        if (throttle > 0.5f && MathF.Abs(speed) < 0.8f) _stuckFor += dt; else _stuckFor = 0f;
        bool facingWall = MathF.Abs(angle) > 70f && gap < 3.5f && !vehicle && MathF.Abs(speed) < 3f && !straightAt;
        if (_stuckFor > 1f || facingWall)
        {
            if (!facingWall) _grid!.MarkBumped(carPos + car.transform.forward * 3.5f, 2f, 6f);
            _stuckFor = 0f;
            // Wedged nose-on, back off a car's length before trying again; turning round, until the nose comes round.
            (_reverseFor, _reverseAtLeast) = (2.5f, facingWall ? 0f : 1f);
        }
        car.ExternalInput = new CarInput(throttle, steer, brake);
    }

    /// <summary>The cells a vehicle in the way covers, bumper to bumper and side to side (a truck's length and width),
    /// made costly for the next plans.</summary>
    private void MarkVehicle(Transform other)
    {
        Vector3 along = Flat(other.forward);
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector3.Normalize(along);
        Vector3 across = new(along.Z, 0f, -along.X);
        // Wide enough that a way past it keeps the car's own half-width clear of the vehicle's side.
        foreach (float side in stackalloc[] { -2.2f, -1.1f, 0f, 1.1f, 2.2f })
            _grid!.MarkCrowded(other.position - along * 3.6f + across * side, along, 7.2f, 3f);
    }

    /// <summary>Free distance behind the rear bumper.</summary>
    private float Behind(CarController car)
    {
        var t = car.transform;
        Vector3 back = -Flat(t.forward);
        if (back.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        back = Vector3.Normalize(back);
        Vector3 from = t.position + Vector3.UnitY * 0.3f + back * 2.3f;
        return Probe(from, back, 6f, car.GetComponent<Rigidbody>(), out RaycastHit hit) ? hit.distance : float.PositiveInfinity;
    }

    private static float HeadingTo(CarController car, Vector3 aim)
    {
        Vector3 fwd = Flat(car.transform.forward), to = Flat(aim - car.transform.position);
        return to.LengthSquared() > 0.01f && fwd.LengthSquared() > 0.01f ? Mathf.SignedAngle(fwd, to, Vector3.UnitY) : 0f;
    }

    /// <summary>The nearest thing in the car's path: three rays straight ahead from the bumper, one at each side of
    /// the body and one in the middle. Triggers, the convict and the car itself are seen through.</summary>
    private float TrafficAhead(CarController car, float reach, out Vector3 hitPoint, out Transform? vehicle)
    {
        hitPoint = default;
        vehicle = null;
        var t = car.transform;
        Vector3 fwd = Flat(t.forward);
        if (fwd.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        fwd = Vector3.Normalize(fwd);
        Vector3 right = new(fwd.Z, 0f, -fwd.X);
        float nearest = float.PositiveInfinity;
        var own = car.GetComponent<Rigidbody>();
        foreach (float side in stackalloc[] { -0.85f, 0f, 0.85f })
        {
            // From inside the front of the body (its own colliders are seen through), so that a post already
            // touching the bumper is still seen.
            Vector3 from = t.position + Vector3.UnitY * 0.3f + fwd * 1.6f + right * side;
            if (Probe(from, fwd, reach, own, out RaycastHit hit) && hit.distance < nearest)
            {
                nearest = hit.distance;
                hitPoint = hit.point;
                vehicle = hit.collider.attachedRigidbody is { isKinematic: false } body ? body.transform : null;
            }
        }
        return nearest;
    }

    private bool Probe(Vector3 from, Vector3 dir, float reach, Rigidbody? own, out RaycastHit found)
    {
        float travelled = 0f;
        for (int i = 0; i < 6 && travelled < reach; i++)
        {
            if (!Physics.Raycast(from, dir, out RaycastHit hit, reach - travelled)) break;
            bool seeThrough = hit.collider.isTrigger || hit.collider.CompareTag("caught") || hit.collider.gameObject.name == "tallguy"
                || (own is not null && hit.collider.attachedRigidbody == own);
            if (!seeThrough)
            {
                found = hit;
                found.distance += travelled;
                return true;
            }
            travelled += hit.distance + 0.05f;
            from = hit.point + dir * 0.05f;
        }
        found = default;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
