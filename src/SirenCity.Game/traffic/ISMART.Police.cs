using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Traffic;

public sealed partial class ISMART
{
    public const string EnemyTag = "Enemy";

    /// <summary>Chases the nearest "Enemy" within range, patrols otherwise. A parked police car stays in chase mode.</summary>
    internal void ChaseCheck()
    {
        PoliceAddons p = policeAddons;
        if (!FindClosestEnemy()) return;
        if (p.EnemyRange > p.ChaseRange && !Parking)
        {
            p.Chase = false;
            torque = tmptorque = 350f;
            maxSpeed = 40f;
            brakeTorque = 5000f;
            rayMod = Rays.No;
            p.PoliceLights?.SetActive(false);
        }
        if (p.EnemyRange < p.ChaseRange)
        {
            p.Chase = true;
            torque = tmptorque = 1000f;
            maxSpeed = 125f;
            brakeTorque = 10000f;
            rayMod = Rays.Yes;
            Parking = false;
            p.PoliceLights?.SetActive(true);
        }
    }

    /// <summary>Picks the nearest "Enemy" (ties keep the earlier one); without any, the last target stays.
    /// False when there is no target at all.</summary>
    internal bool FindClosestEnemy()
    {
        PoliceAddons p = policeAddons;
        Runtime.FindGameObjectsWithTag(EnemyTag, p.Enemys);
        Vector3 own = transform.position;
        float best = float.PositiveInfinity;
        foreach (GameObject o in p.Enemys)
        {
            float d2 = Vector3.DistanceSquared(own, o.transform.position);
            if (d2 < best)
            {
                p.Target = o;
                best = d2;
            }
        }
        if (p.Target is null || p.Target.isDestroyed) return false;
        p.EnemyRange = Vector3.Distance(own, p.Target.transform.position);
        return true;
    }

    /// <summary>Steers straight at the target, by its lateral offset as for a waypoint.</summary>
    private void ChaseSteer()
    {
        GameObject? target = policeAddons.Target;
        if (target is null || target.isDestroyed) return;
        angle = Mathf.Clamp(LocalPointAtOwnHeight(target.transform.position).X, -maxAngle, maxAngle);
    }
}
