using System.Numerics;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Traffic;

/// <summary>The stuck rule's view of the world: whether the vehicle waits in line (at a red light, or behind cars
/// that do), whether it is wedged against something its centre ray misses, and the reverse that backs it out.</summary>
public sealed partial class ISMART
{
    private const float ReverseTorque = -1500f;
    private const int ReverseCounts = 500;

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

    /// <summary>Once a frame, from the centre ray's cast: the place in a queue, and how long the car has stood
    /// still under power with nothing ahead in sight.</summary>
    private void NoteWhatIsAhead(RaycastHit hit)
    {
        _placeInQueue = _centreHit ? PlaceInQueue(hit) : 0;
        bool still = !_centreHit && !Parking && tmptorque > 0f && Speed < WedgedSpeed;
        _stillFrames = still ? _stillFrames + 1 : 0;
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
}
