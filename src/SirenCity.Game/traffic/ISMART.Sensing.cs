using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game;

public sealed partial class ISMART
{
    private const float ReverseTorque = -1500f;
    private const int ReverseCounts = 500;

    private static readonly Color RayColour = Color.yellow;
    private static readonly Color SideRayColour = Color.white;
    private static readonly Color HitColour = Color.red;

    /// <summary>A vehicle ahead moving faster than this (units per second) is traffic, not a jam.</summary>
    private const float MovingSpeed = 1.5f;

    /// <summary>A line of waiting cars longer than this is no queue at a light but cars that wait for each other.</summary>
    private const int LongestQueue = 12;

    /// <summary>Waiting in line: the centre ray sees a red light's stop line, or a vehicle headed the same way that
    /// drives on or waits in line itself. Worked out once a frame, from what the vehicles ahead worked out before.</summary>
    internal bool Queueing => _placeInQueue > 0;

    /// <summary>1 right behind the stop line or a car that drives on, one more for every car further back; 0 when
    /// not in a queue. Cars that see each other in a ring count up past <see cref="LongestQueue"/> and drop out.</summary>
    private int _placeInQueue;

    /// <summary>The centre ray brakes for what is ahead; blocked long enough, the vehicle reverses, and after
    /// <see cref="ReverseCounts"/> more counts it tries forward again from a counter of 0.</summary>
    private void CentreRay(WheelCollider w)
    {
        if (!_raysCast) CastRays();
        if (_centreHit)
        {
            w.brakeTorque = brakeTorque;
            Brake = true;
            RayC = true;
            // A car waiting in line is not stuck: the counter stands still, but a reverse under way runs its course.
            if (!Queueing || Reversing) stack++;
            if (Reversing) Reverse(w);
        }
        else
        {
            // The counter is kept: blocked time adds up over separate stops.
            Brake = false;
            RayC = false;
            // A car pressed against a corner or another car's flank that its centre ray misses counts as blocked too.
            // The centre ray stops a car a few units short of a wall, so backing out would end as soon as it lets
            // go of the wall and the car would rock on the spot: once begun, the reverse runs its course.
            if (Reversing || Wedged)
            {
                stack++;
                if (Reversing) Reverse(w);
            }
        }
    }

    private bool Reversing => stack >= StackTime;

    /// <summary>Below this speed (km/h) a vehicle under power is not getting anywhere.</summary>
    private const float WedgedSpeed = 0.3f;

    /// <summary>Frames a car may stand still under power before it counts as wedged: pulling away takes a few.</summary>
    private const int WedgedFrames = 30;

    /// <summary>Frames in a row that the car has stood still under power with nothing ahead in sight.</summary>
    private int _stillFrames;

    /// <summary>Driving forward with nothing ahead in sight, yet standing still for a while.</summary>
    private bool Wedged => _stillFrames > WedgedFrames;

    private void Reverse(WheelCollider w)
    {
        torque = ReverseTorque;
        w.brakeTorque = 0f;
        Brake = false;
        // Backing up on the opposite lock swings the nose on towards the route instead of undoing the turn.
        SteerAll(-MathF.Sign(angle) * maxAngle);
        if (stack >= StackTime + ReverseCounts)
        {
            torque = tmptorque;
            stack = 0;
        }
    }

    private void RestartTurn()
    {
        if (!Restart || stack <= StackTime) return;
        transform.Rotate(Vector3.UnitY, AngleStack * Time.deltaTime, Space.Self);
        stack = 0;
        // A turned vehicle looks in a new direction: the next pass casts its rays again.
        if (AngleStack != 0f) _raysCast = _sideRaysCast = false;
    }

    /// <summary>Steers away from what the side rays see; a later ray overrides an earlier one.</summary>
    private void SideRays()
    {
        // Steering away from what is beside it works only going forward: backing up, the reverse's lock stands.
        if (rayMod != Rays.Yes || Reversing) return;
        if (!_sideRaysCast) CastSideRays();
        RayRN = SideSteer(_sideHits[0], -7f);
        RayRF = SideSteer(_sideHits[1], -12f);
        RayLN = SideSteer(_sideHits[2], 7f);
        RayLF = SideSteer(_sideHits[3], 12f);
    }

    private bool SideSteer(bool hit, float steerUnits)
    {
        if (hit) SteerAll(steerUnits * SmoothSteerAngle);
        return hit;
    }

    // What the rays saw this frame: the vehicle does not move between the wheel passes, so one cast serves them all.
    private bool _raysCast, _sideRaysCast, _centreHit;
    private readonly bool[] _sideHits = new bool[4];

    private void CastRays()
    {
        _raysCast = true;
        _sideRaysCast = false;
        Vector3 origin = transform.position;
        float length = _centreRay.Length();
        Debug.DrawRay(origin, _centreRay, RayColour);
        RaycastHit hit = default;
        _centreHit = length > 0f && Physics.Raycast(origin, _centreRay / length, out hit, length, HitLayer);
        _placeInQueue = _centreHit ? PlaceInQueue(hit) : 0;
        bool still = !_centreHit && !Parking && tmptorque > 0f && Speed < WedgedSpeed;
        _stillFrames = still ? _stillFrames + 1 : 0;
        if (_centreHit) Debug.DrawRay(origin, _centreRay, HitColour);
    }

    private int PlaceInQueue(RaycastHit hit)
    {
        Collider seen = hit.collider;
        if (seen.transform.parent?.GetComponent<RedLightBlocker>() is { } light && light.stopLine == seen) return 1;
        if (hit.rigidbody is not { } body || body.gameObject == gameObject) return 0;
        // One coming the other way is no queue to wait in: nose to nose, both would wait for ever.
        if (Vector3.Dot(body.transform.forward, transform.forward) <= 0f) return 0;
        if (body.velocity.Length() > MovingSpeed) return 1;
        if (body.GetComponent<ISMART>() is not { _placeInQueue: > 0 } ahead) return 0;
        return ahead._placeInQueue < LongestQueue ? ahead._placeInQueue + 1 : 0;
    }

    private void CastSideRays()
    {
        _sideRaysCast = true;
        _sideHits[0] = CastSideRay(RayAngle / 2f);
        _sideHits[1] = CastSideRay(RayAngle);
        _sideHits[2] = CastSideRay(-RayAngle / 2f);
        _sideHits[3] = CastSideRay(-RayAngle);
    }

    private bool CastSideRay(float turn)
    {
        Vector3 origin = transform.position;
        Vector3 dir = Vector3.Transform(Vector3.UnitZ, transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
        Debug.DrawRay(origin, dir * RaySize, SideRayColour);
        if (!Physics.Raycast(origin, dir, RaySize, HitLayer)) return false;
        Debug.DrawRay(origin, dir * RaySize, HitColour);
        return true;
    }
}
