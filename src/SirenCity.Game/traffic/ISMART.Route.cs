using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Traffic;

public sealed partial class ISMART
{
    protected override void FixedUpdate()
    {
        Navigation();
        EngineSound();
        if (CarType == CType.Police) ChaseCheck();
    }

    /// <summary>Route following: heads for the current waypoint, marks it slow when it is nearer than the speed
    /// in km/h, and moves on when it is within <see cref="NextWay"/>. Routes loop.</summary>
    internal void Navigation()
    {
        if (Waypoints is null || Waypoints.waypoints.Count == 0)
        {
            // No route, or a route without waypoints: nothing to drive, so the vehicle parks.
            Parking = true;
            return;
        }
        List<Transform> route = Waypoints.waypoints;
        if (currentWaypoint >= route.Count || currentWaypoint < 0) currentWaypoint = 0;
        if (route.Count == currentWaypoint + 1 && ParkingOnEnd) Parking = true;
        if (policeAddons.Chase)
        {
            ChaseSteer();
            return;
        }

        Vector3 r = LocalPointAtOwnHeight(route[currentWaypoint].position);
        // The lateral offset in world units serves directly as the steer angle in degrees.
        angle = Mathf.Clamp(r.X, -maxAngle, maxAngle);
        FindClosestWay();
        float distance = r.Length();
        Slow = distance < Speed;
        // A waypoint the car has just gone past, wide of it, counts as reached too: turning back for it would send
        // the car round in a circle against the traffic behind.
        if (distance < NextWay || (r.Z < 0f && distance < MissedWayReach)) currentWaypoint++;
    }

    /// <summary>How wide of a waypoint a car may pass and still count it as reached.</summary>
    private const float MissedWayReach = 12f;

    private Vector3 LocalPointAtOwnHeight(Vector3 world) =>
        transform.InverseTransformPoint(new Vector3(world.X, transform.position.Y, world.Z));

    /// <summary>Joins the route at the nearest waypoint that stands above the vehicle. Only runs until the first
    /// waypoint is reached, and never moves the index backwards.</summary>
    internal void FindClosestWay()
    {
        if (currentWaypoint != currentWaypoint2) return;
        List<GameObject> found = policeAddons.Enemys2;
        Runtime.FindGameObjectsWithTag(WayRoad.WayTag, found);
        Vector3 own = transform.position;
        float best = float.PositiveInfinity;
        foreach (GameObject o in found)
        {
            Vector3 p = o.transform.position;
            float d2 = Vector3.DistanceSquared(own, p);
            if (!(d2 < best) || !(p.Y - own.Y > 0f)) continue;
            int s = o.transform.GetSiblingIndex();
            if (s >= currentWaypoint2) currentWaypoint2 = s;
            currentWaypoint = currentWaypoint2;
            best = d2;
        }
    }

    /// <summary>Volume with speed (full at 100 km/h); pitch with the engine revolutions, between 1 and 2.</summary>
    internal void EngineSound()
    {
        if (audioS is null) return;
        audioS.volume = Speed * 0.01f;
        float p = MotorRPM / 10000f;
        audioS.pitch = p;
        if (audioS.pitch > 2f) audioS.pitch = 2f;
        if (p < 1f) audioS.pitch = 1f;
    }
}
