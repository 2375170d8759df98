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

    private IRaySensor Sensor => raySensor ??= new PhysicsRaySensor(Physics);

    /// <summary>The centre ray brakes for what is ahead; blocked long enough, the vehicle reverses, and after
    /// <see cref="ReverseCounts"/> more counts it tries forward again from a counter of 0.</summary>
    private void CentreRay(WheelCollider w)
    {
        Vector3 origin = transform.position;
        float length = _centreRay.Length();
        Debug.DrawRay(origin, _centreRay, RayColour);
        if (length > 0f && Sensor.Cast(origin, _centreRay / length, length, HitLayer))
        {
            Debug.DrawRay(origin, _centreRay, HitColour);
            w.brakeTorque = brakeTorque;
            Brake = true;
            RayC = true;
            stack++;
            if (stack >= StackTime)
            {
                torque = ReverseTorque;
                w.brakeTorque = 0f;
                Brake = false;
                if (stack >= StackTime + ReverseCounts)
                {
                    torque = tmptorque;
                    stack = 0;
                }
            }
        }
        else
        {
            // The counter is kept: blocked time adds up over separate stops.
            Brake = false;
            RayC = false;
        }
    }

    private void RestartTurn()
    {
        if (!Restart || stack <= StackTime) return;
        transform.Rotate(Vector3.UnitY, AngleStack * Time.deltaTime, Space.Self);
        stack = 0;
    }

    /// <summary>Steers away from what the side rays see; a later ray overrides an earlier one.</summary>
    private void SideRays()
    {
        if (rayMod != Rays.Yes) return;
        RayRN = SideRay(RayAngle / 2f, -7f);
        RayRF = SideRay(RayAngle, -12f);
        RayLN = SideRay(-RayAngle / 2f, 7f);
        RayLF = SideRay(-RayAngle, 12f);
    }

    private bool SideRay(float turn, float steerUnits)
    {
        Vector3 origin = transform.position;
        Vector3 dir = Vector3.Transform(Vector3.UnitZ, transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
        Debug.DrawRay(origin, dir * RaySize, SideRayColour);
        if (!Sensor.Cast(origin, dir, RaySize, HitLayer)) return false;
        Debug.DrawRay(origin, dir * RaySize, HitColour);
        SteerAll(steerUnits * SmoothSteerAngle);
        return true;
    }
}
