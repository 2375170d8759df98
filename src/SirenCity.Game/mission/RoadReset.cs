using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Mission;

/// <summary>A straight street: its centre line from one end to the other, and its width.</summary>
public sealed class RoadStretch
{
    public Vector3 from;
    public Vector3 to;
    [Positive] public float width = 10f;
}

/// <summary>The way out for a wedged or upturned police car: the reset-car action puts it back on the nearest
/// street, in the right-hand lane, at rest, facing along the street the way it was most nearly pointing, and clear
/// of every other vehicle (standing across the street, the way with more street ahead). It answers the car's own reset request, so a replay resets where the run did.</summary>
public sealed class RoadReset : Behaviour
{
    public List<RoadStretch> streets = new();
    /// <summary>How far the car's new place keeps from the middle of any other vehicle.</summary>
    [NotNegative] public float clearance = 6f;
    /// <summary>Height of the car's root above the street when it stands on its wheels.</summary>
    public float rideHeight = 0.45f;

    private readonly List<GameObject> _nearby = new();
    private static readonly string[] VehicleTags = ["car", "Player"];

    protected override void Start()
    {
        foreach (CarController car in Runtime.FindObjectsOfType<CarController>(includeInactive: true)) car.Resetter = Place;
    }

    /// <summary>Where the car goes from <paramref name="position"/> heading <paramref name="forward"/>: a place on a
    /// street lane and the way along it, or null when the level has no streets.</summary>
    public (Vector3 Position, Vector3 Along)? PlaceFor(Vector3 position, Vector3 forward, GameObject? self = null)
    {
        if (Nearest(position) is not { } s) return null;
        Vector3 dir = s.to - s.from;
        dir.Y = 0f;
        float length = dir.Length();
        if (length < 1e-3f) return null;
        dir /= length;
        Vector3 flat = forward with { Y = 0f };
        float t = Math.Clamp(Vector3.Dot(position - s.from, dir), 0f, length);
        // The way the car most nearly pointed; when it stood across the street, the way with more street ahead.
        float pointing = flat.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(flat), dir) : 0f;
        bool onwards = MathF.Abs(pointing) >= 0.5f ? pointing >= 0f : length - t >= t;
        Vector3 along = onwards ? dir : -dir;
        var right = new Vector3(along.Z, 0f, -along.X);
        // The right-hand lane, then further along it (ahead first, then behind) until nothing stands there.
        for (int i = 0; i < 20; i++)
        {
            float step = (i + 1) / 2 * 5f * (i % 2 == 0 ? 1f : -1f);
            float along1 = Vector3.Dot(along, dir) > 0f ? t + step : t - step;
            if (along1 < 0f || along1 > length) continue;
            Vector3 spot = s.from + dir * along1 + right * (s.width / 4f);
            spot.Y = s.from.Y + rideHeight;
            if (IsClear(spot, self)) return (spot, along);
        }
        Vector3 centre = s.from + dir * t;
        return (centre with { Y = s.from.Y + rideHeight }, along);
    }

    private void Place(CarController car)
    {
        GameObject go = car.gameObject;
        if (PlaceFor(go.transform.position, go.transform.forward, go) is not { } place) return;
        go.transform.SetPositionAndRotation(place.Position, Mathf.LookRotation(place.Along, Vector3.UnitY));
        if (go.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        Debug.Log("Car reset");
    }

    private RoadStretch? Nearest(Vector3 p)
    {
        RoadStretch? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (RoadStretch s in streets)
        {
            Vector3 d = s.to - s.from;
            float t = d.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(p - s.from, d) / d.LengthSquared(), 0f, 1f) : 0f;
            Vector3 off = p - (s.from + d * t);
            off.Y = 0f;
            float distance = off.Length();
            if (distance < bestDistance) (best, bestDistance) = (s, distance);
        }
        return best;
    }

    private bool IsClear(Vector3 spot, GameObject? self)
    {
        foreach (string tag in VehicleTags)
        {
            _nearby.Clear();
            Runtime.FindGameObjectsWithTag(tag, _nearby);
            foreach (GameObject other in _nearby)
            {
                if (other == self || !other.activeInHierarchy) continue;
                Vector3 off = other.transform.position - spot;
                off.Y = 0f;
                if (off.Length() < clearance) return false;
            }
        }
        return true;
    }
}
