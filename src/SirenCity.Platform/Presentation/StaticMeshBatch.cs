using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>One box of a merged mesh, in the batch object's local space. A colour whose alpha is
/// <see cref="GlowAlpha"/> glows: it is drawn at full colour whatever the light (lit windows at night).</summary>
public sealed class BatchBox
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public Color color = Color.white;

    public const float GlowAlpha = 254f / 255f;
}

/// <summary>Many boxes merged into one mesh that is built once and drawn in one call: city blocks, kerbs, road markings.
/// With <see cref="mergeChildren"/> the box renderers below this object are folded in on start and switched off.</summary>
public sealed class StaticMeshBatch : Behaviour
{
    public List<BatchBox> boxes = new();
    public bool mergeChildren = true;

    /// <summary>Bumped whenever the box list changes, so the backend rebuilds its mesh only then.</summary>
    public int Version { get; private set; }

    protected override void OnEnable() => Runtime.Presentation.Add(this);
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    protected override void Start()
    {
        if (mergeChildren) MergeChildren();
    }

    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        boxes.Add(new BatchBox { center = center, size = size, color = color });
        Version++;
    }

    public void Clear() { boxes.Clear(); Version++; }

    /// <summary>Folds every enabled, unrotated box renderer below this object into the batch and disables it.</summary>
    public int MergeChildren()
    {
        int merged = 0;
        foreach (var r in gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.gameObject == gameObject || r.primitive != PrimitiveType.Box || !r.enabled) continue;
            var t = r.transform;
            if (Quaternion.Dot(t.rotation, transform.rotation) is < 0.9999f and > -0.9999f) continue;
            Vector3 worldCenter = t.TransformPoint(r.center);
            Vector3 local = transform.InverseTransformPoint(worldCenter);
            Vector3 size = r.size * t.lossyScale / Safe(transform.lossyScale);
            boxes.Add(new BatchBox { center = local, size = Vector3.Abs(size), color = r.color });
            r.enabled = false;
            merged++;
        }
        if (merged > 0) Version++;
        return merged;
    }

    private static Vector3 Safe(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
}
