using System.Numerics;
using System.Runtime.CompilerServices;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>Picks the buildings that block a perspective view (the big solid boxes of the city's batches nearest the
/// eye) and draws them into an <see cref="OcclusionBuffer"/>, so the renderer can skip the pieces behind them.</summary>
internal sealed class CityOccluders
{
    /// <summary>Boxes at least this wide, deep and tall stand in as occluders: buildings, not kerbs or window bands.</summary>
    private const float MinSide = 3f;
    /// <summary>The nearest boxes that block the most; farther ones cover little of the view.</summary>
    private const int MaxOccluders = 64;
    private const float Reach = 250f;

    private sealed class Candidates
    {
        public int Version = -1, PlaceVersion = -1;
        public readonly List<(Vector3 center, Vector3 half)> Boxes = new();
    }

    private readonly ConditionalWeakTable<StaticMeshBatch, Candidates> _candidates = new();
    private readonly List<(float dist, Vector3 center, Vector3 half)> _near = new();
    private static readonly Comparison<(float dist, Vector3 center, Vector3 half)> NearestFirst = (a, b) => a.dist.CompareTo(b.dist);

    public readonly OcclusionBuffer Buffer = new();

    /// <summary>Pieces found hidden since the counter was last cleared (for the render bench).</summary>
    public int Hidden;

    /// <summary>Whether a box (game frame) lies wholly behind the buildings drawn by <see cref="Begin"/>.</summary>
    public bool Hides(Vector3 center, Vector3 half)
    {
        if (!Buffer.Hides(center, half)) return false;
        Hidden++;
        return true;
    }

    /// <summary>Draws the occluders of the batches this view shows; false when the view is not one that can use them.</summary>
    public bool Begin(PresentationRegistry reg, Camera cam, in ViewVolume view, Vector3 eye, Vector3 right, Vector3 up, Vector3 look, float aspect)
    {
        if (cam.orthographic) return false;
        Buffer.Begin(eye, right, up, look, cam.fieldOfView, aspect);
        _near.Clear();
        var batches = reg.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.isActiveAndEnabled || !SceneRenderer.InMask(cam, b.gameObject)) continue;
            var boxes = Of(b).Boxes;
            for (int k = 0; k < boxes.Count; k++)
            {
                var (c, h) = boxes[k];
                float dist = Vector3.Distance(eye, Vector3.Clamp(eye, c - h, c + h));
                if (dist > Reach || !view.MayShow(c, h)) continue;
                _near.Add((dist, c, h));
            }
        }
        _near.Sort(NearestFirst);
        for (int i = 0; i < _near.Count && i < MaxOccluders; i++) Buffer.AddOccluder(_near[i].center, _near[i].half);
        return Buffer.BlockedTexels > 0;
    }

    /// <summary>Picks out the boxes of every batch that can block a view, so the first drawn frame does not.</summary>
    public void Prepare(PresentationRegistry reg)
    {
        for (int i = 0; i < reg.Batches.Count; i++) Of(reg.Batches[i]);
    }

    /// <summary>The batch's boxes that can block a view, in the game frame; read again when the batch or its place changes.</summary>
    private Candidates Of(StaticMeshBatch b)
    {
        var found = _candidates.GetValue(b, static _ => new Candidates());
        if (found.Version == b.Version && found.PlaceVersion == b.transform.Version) return found;
        found.Version = b.Version;
        found.PlaceVersion = b.transform.Version;
        found.Boxes.Clear();
        var t = b.transform;
        // A turned batch's boxes are not upright in the world: their upright bounds would block more than they do.
        if (MathF.Abs(Quaternion.Dot(t.rotation, Quaternion.Identity)) < 0.99999f) return found;
        Matrix4x4 world = Frame.World(t.position, t.rotation, t.lossyScale);
        foreach (var box in b.boxes)
        {
            if (box.color.a < 0.99f || box.size.X < MinSide || box.size.Y < MinSide || box.size.Z < MinSide) continue;
            found.Boxes.Add(ViewVolume.Transform(box.center, box.size * 0.5f, world));
        }
        return found;
    }
}
