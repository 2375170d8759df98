using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Tools.Autopilot;

/// <summary>Where a car can drive, read off the city the way a player sees it: a grid over the ground whose cells
/// are blocked where a downward ray meets something standing (a building, a board, a wall) rather than road.</summary>
public sealed class NavGrid
{
    private readonly bool[] _blocked;
    private readonly float[] _penalty;
    private readonly float[] _bumpedUntil;
    private readonly float[] _crowdedUntil;
    private readonly float[] _preferredUntil;

    public NavGrid(Vector2 min, int width, int depth, float cell, bool[] blocked, float[]? penalty = null)
    {
        _penalty = penalty ?? new float[blocked.Length];
        _bumpedUntil = new float[blocked.Length];
        _crowdedUntil = new float[blocked.Length];
        _preferredUntil = new float[blocked.Length];
        Min = min;
        Width = width;
        Depth = depth;
        Cell = cell;
        _blocked = blocked;
    }

    public Vector2 Min { get; }
    public int Width { get; }
    public int Depth { get; }
    public float Cell { get; }

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;
    public bool Blocked(int x, int z) => !InBounds(x, z) || _blocked[z * Width + x] || _bumpedUntil[z * Width + x] > Now;

    /// <summary>The clock that bump marks are read against (seconds of game time).</summary>
    public float Now { get; set; }

    /// <summary>Marks the cells around a point as blocked for a while: something the car ran into that the map does
    /// not show (a parked car, a low barrier). The mark fades so that moving traffic does not close a street for good.</summary>
    public void MarkBumped(Vector3 p, float radius, float seconds)
    {
        int r = (int)MathF.Ceiling(radius / Cell);
        var (cx, cz) = CellOf(p);
        for (int z = cz - r; z <= cz + r; z++)
            for (int x = cx - r; x <= cx + r; x++)
                if (InBounds(x, z)) _bumpedUntil[z * Width + x] = Now + seconds;
    }

    /// <summary>Makes a cell a little cheaper for the plan being made now only: the way the car is already on, so that
    /// of two ways that cost the same it keeps to its own instead of swinging into the other at the next plan.</summary>
    public void PreferForNow(Vector3 p)
    {
        var (x, z) = CellOf(p);
        if (InBounds(x, z)) _preferredUntil[z * Width + x] = MathF.BitIncrement(Now);
    }

    /// <summary>What a preferred cell saves on its step.</summary>
    public const float PreferredSaving = 0.3f;

    /// <summary>Blocks cells for the plan being made now only: they are free again once the clock moves on.</summary>
    public void BlockForNow(Vector3 p)
    {
        var (x, z) = CellOf(p);
        if (InBounds(x, z)) _bumpedUntil[z * Width + x] = MathF.Max(_bumpedUntil[z * Width + x], MathF.BitIncrement(Now));
    }

    /// <summary>Marks the cells a vehicle in the way stands on as costly for a while: the plan goes round it in the
    /// other lane where the street leaves room and stays behind it where it does not, instead of closing the street.
    /// The mark runs from where the vehicle was seen, along the way it was seen, one cell wide.</summary>
    public void MarkCrowded(Vector3 seenAt, Vector3 along, float length, float seconds)
    {
        int steps = Math.Max(1, (int)(length / (Cell * 0.5f)));
        for (int i = 0; i <= steps; i++)
        {
            var (x, z) = CellOf(seenAt + along * (length * i / steps));
            if (InBounds(x, z)) _crowdedUntil[z * Width + x] = Now + seconds;
        }
    }

    /// <summary>A vehicle was seen standing in the cell a moment ago.</summary>
    public bool Crowded(int x, int z) => InBounds(x, z) && _crowdedUntil[z * Width + x] > Now;

    /// <summary>Cost of a cell that a vehicle was seen standing in.</summary>
    public const float CrowdedCost = 12f;

    /// <summary>Extra cost of driving through a free cell: close to something standing, up on a pavement, or where
    /// a vehicle stands; a little less on the way the car is already on.</summary>
    public float Penalty(int x, int z) =>
        InBounds(x, z)
            ? _penalty[z * Width + x] + (_crowdedUntil[z * Width + x] > Now ? CrowdedCost : 0f) - (_preferredUntil[z * Width + x] > Now ? PreferredSaving : 0f)
            : 0f;

    public (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor((p.X - Min.X) / Cell), (int)MathF.Floor((p.Z - Min.Y) / Cell));
    public Vector3 Centre(int x, int z, float y = 0f) => new(Min.X + (x + 0.5f) * Cell, y, Min.Y + (z + 0.5f) * Cell);

    /// <summary>Samples the area between <paramref name="min"/> and <paramref name="max"/> (x and z). A cell is blocked when
    /// the first static thing a ray from above meets stands higher than <paramref name="clearance"/> over the ground, or
    /// lies that much below it,
    /// and cells next to blocked ones are blocked too so that the car's body fits.</summary>
    public static NavGrid Sample(PhysicsWorld physics, Vector2 min, Vector2 max, float cell = 2f, float groundY = 0f, float clearance = 0.3f, int inflate = 1)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        var solid = new bool[w * d];
        var raised = new bool[w * d];
        const float top = 60f;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                // Rays a quarter of a cell apart, so that tree trunks, posts and thin walls are not missed between them.
                for (int s = 0; s < 16 && !solid[z * w + x]; s++)
                {
                    float ox = (s % 4 - 1.5f) * 0.25f * cell;
                    float oz = (s / 4 - 1.5f) * 0.25f * cell;
                    var origin = new Vector3(min.X + (x + 0.5f) * cell + ox, top, min.Y + (z + 0.5f) * cell + oz);
                    float height = SurfaceHeight(physics, origin, top + 5f) - groundY;
                    // Standing walls and drops alike: water, a quay's edge, the end of the world.
                    if (height > clearance || height < -clearance) solid[z * w + x] = true;
                    else if (height > KerbHeight) raised[z * w + x] = true;
                }
            }
        // Distance (in cells) to the nearest solid cell, up to a few: near cells are blocked so the body fits,
        // the next ring costs extra so that paths keep to the middle of the street.
        var near = new byte[w * d];
        Array.Fill(near, (byte)(inflate + 3));
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                if (!solid[z * w + x]) continue;
                int reach = inflate + 2;
                for (int dz = -reach; dz <= reach; dz++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                        byte dist = (byte)Math.Max(Math.Abs(dx), Math.Abs(dz));
                        if (dist < near[nz * w + nx]) near[nz * w + nx] = dist;
                    }
            }
        var blocked = new bool[w * d];
        var penalty = new float[w * d];
        for (int i = 0; i < blocked.Length; i++)
        {
            blocked[i] = near[i] <= inflate;
            if (!blocked[i] && near[i] <= inflate + 2) penalty[i] = (inflate + 3 - near[i]) * 1.5f;
            // A car climbs a kerb, but slowly and not from a standstill: keep to the road where there is one.
            if (!blocked[i] && raised[i]) penalty[i] += 4f;
        }
        return new NavGrid(min, w, d, cell, blocked, penalty);
    }

    /// <summary>Height of the road under a point: the first static surface below it.</summary>
    public static float GroundBelow(PhysicsWorld physics, Vector3 p) => SurfaceHeight(physics, p + Vector3.UnitY * 2f, 10f);

    /// <summary>Height of a pavement or kerb over the road; lower than this is road.</summary>
    private const float KerbHeight = 0.08f;

    /// <summary>Follows the ray down past moving things (cars, people) and triggers to the first static surface;
    /// the height of that surface, or minus infinity where there is none.</summary>
    private static float SurfaceHeight(PhysicsWorld physics, Vector3 origin, float length)
    {
        Vector3 from = origin;
        for (int i = 0; i < 8; i++)
        {
            if (!physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, length)) return float.NegativeInfinity;
            bool passThrough = hit.collider.isTrigger || hit.collider.attachedRigidbody is { isKinematic: false } || IsPerson(hit.collider);
            if (!passThrough) return hit.point.Y;
            from = hit.point - Vector3.UnitY * 0.05f;
            length = from.Y + 5f;
        }
        return float.NegativeInfinity;
    }

    private static bool IsPerson(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.name == "tallguy" || t.gameObject.CompareTag("caught")) return true;
        return false;
    }
}
