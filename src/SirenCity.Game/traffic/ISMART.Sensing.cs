using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Traffic;

public sealed partial class ISMART
{
    private static readonly Color RayColour = Color.yellow;
    private static readonly Color SideRayColour = Color.white;
    private static readonly Color HitColour = Color.red;

    /// <summary>The centre ray brakes for what is ahead; blocked long enough (waiting in line does not count, being
    /// wedged does), the vehicle reverses, and after <see cref="ReverseCounts"/> more counts it tries forward again
    /// from a counter of 0.</summary>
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
        NoteWhatIsAhead(hit);
        if (_centreHit) Debug.DrawRay(origin, _centreRay, HitColour);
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
