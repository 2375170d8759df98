using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Chase;

/// <summary>The convict's way ahead on the corner map: child i is the box of leg i of his way; legs he has run are
/// hidden and the one he is on starts where he is, so the line always runs from him to the boat.</summary>
public sealed class MapWayAhead : Behaviour
{
    public Transform? convict;
    /// <summary>His way, start to boat; the points' height is the line's.</summary>
    public List<Vector3> route = new();

    protected override void Start() => convict ??= Runtime.Find("tallguy")?.transform;

    protected override void Update()
    {
        if (convict is null || convict.gameObject.isDestroyed || route.Count < 2) return;
        var (leg, at) = Nearest(route, convict.position);
        for (int i = 0; i + 1 < route.Count && i < transform.childCount; i++)
        {
            var piece = transform.GetChild(i);
            bool ahead = i >= leg;
            if (piece.gameObject.activeSelf != ahead) piece.gameObject.SetActive(ahead);
            if (!ahead) continue;
            Vector3 from = i == leg ? new Vector3(at.X, route[i].Y, at.Y) : route[i], to = route[i + 1];
            Vector3 along = to - from;
            float length = new Vector2(along.X, along.Z).Length();
            piece.position = (from + to) / 2f;
            piece.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
            if (piece.GetComponent<MeshRenderer>() is { } box && MathF.Abs(box.size.Z - length) > 0.05f)
                box.size = new Vector3(box.size.X, box.size.Y, MathF.Max(0.01f, length));
        }
    }

    /// <summary>The leg of <paramref name="way"/> nearest to <paramref name="p"/> and the nearest point on it, in plan.</summary>
    public static (int Leg, Vector2 At) Nearest(IReadOnlyList<Vector3> way, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        (int, Vector2) best = (0, new Vector2(way[0].X, way[0].Z));
        float bestOff = float.PositiveInfinity;
        for (int i = 0; i + 1 < way.Count; i++)
        {
            Vector2 a = new(way[i].X, way[i].Z), b = new(way[i + 1].X, way[i + 1].Z), ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            Vector2 on = a + ab * t;
            float off = Vector2.Distance(q, on);
            if (off < bestOff) (best, bestOff) = ((i, on), off);
        }
        return best;
    }
}
