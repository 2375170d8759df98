using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>The meshes built for each static batch of the scene, kept while the batch stays: built when a batch is new
/// (outside any drawn frame where it can be), taken over by a batch of exactly the same boxes when a level restarts,
/// freed when the batch leaves.</summary>
internal sealed class BatchMeshes : IDisposable
{
    private readonly Dictionary<StaticMeshBatch, BatchChunks> _meshes = new();
    private readonly List<StaticMeshBatch> _gone = new();
    private readonly List<BatchChunks> _unshared = new(); // built, their pieces not yet uploaded

    /// <summary>Whether the meshes keep their corners in memory beside the renderer's buffers, as a frame capture
    /// needs to read them back.</summary>
    public bool KeepData { get; set; }
    /// <summary>Tests: faces mostly inside another box are built whole, as before they were cut round it.</summary>
    public bool WholeFaces { get; set; }
    /// <summary>Wall time spent building meshes since this was last set to 0.</summary>
    public double BuildSeconds { get; set; }
    /// <summary>The pieces of every batch's meshes: every one may be in view at once.</summary>
    public int Pieces { get; private set; }

    /// <summary>The meshes of a batch, built now when it has none of its current version.</summary>
    public BatchChunks Of(StaticMeshBatch b) => Of(b, shareNow: true);

    /// <summary>The meshes of a batch; one built now has its pieces uploaded at once, or with <paramref name="shareNow"/>
    /// false left for <see cref="ShareBuilt"/> to upload together with the others built meanwhile.</summary>
    private BatchChunks Of(StaticMeshBatch b, bool shareNow)
    {
        if (_meshes.TryGetValue(b, out var chunks) && chunks.Version == b.Version) return chunks;
        chunks?.Dispose();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool share = MultiDraw.Available;
        chunks = _meshes[b] = new BatchChunks(b, keepData: KeepData, wholeFaces: WholeFaces, share: share);
        if (share) _unshared.Add(chunks);
        if (shareNow) ShareBuilt();
        int pieces = 0;
        foreach (var kept in _meshes.Values) pieces += kept.Chunks.Count + kept.Tops.Count;
        Pieces = pieces;
        BuildSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        return chunks;
    }

    /// <summary>The meshes built for a batch, or null before it is drawn or prepared.</summary>
    public BatchChunks? Built(StaticMeshBatch b) => _meshes.GetValueOrDefault(b);

    /// <summary>Frees the meshes of batches that have left the scene and builds those of batches new to it.</summary>
    public void Prepare(PresentationRegistry reg)
    {
        var batches = reg.Batches;
        // A level restarted brings the same boxes in new batches: they take over the meshes of the ones that left.
        for (int i = 0; i < batches.Count; i++)
            if (!_meshes.ContainsKey(batches[i]) && GoneTwin(reg, batches[i]) is { } twin)
            {
                var chunks = _meshes[twin];
                _meshes.Remove(twin);
                chunks.Version = batches[i].Version;
                _meshes[batches[i]] = chunks;
            }
        ForgetGone(reg);
        double drawn = BuildSeconds;
        for (int i = 0; i < batches.Count; i++) Of(batches[i], shareNow: false);
        ShareBuilt();
        BuildSeconds = drawn; // not a drawn frame's cost
    }

    /// <summary>Uploads the pieces of the batches built since the last call into one shared buffer.</summary>
    private void ShareBuilt()
    {
        if (_unshared.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        SharedPieces.Of(_unshared, KeepData);
        _unshared.Clear();
        BuildSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>A batch that has left the scene with meshes of exactly the boxes of <paramref name="b"/>.</summary>
    private StaticMeshBatch? GoneTwin(PresentationRegistry reg, StaticMeshBatch b)
    {
        foreach (var (old, chunks) in _meshes)
            if (chunks.Version == old.Version && !SceneRenderer.Contains(reg.Batches, old) && SameBoxes(old.boxes, b.boxes)) return old;
        return null;
    }

    private static bool SameBoxes(List<BatchBox> a, List<BatchBox> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].center != b[i].center || a[i].size != b[i].size || a[i].color != b[i].color) return false;
        return true;
    }

    /// <summary>Frees the meshes of batches that have left the scene.</summary>
    public void ForgetGone(PresentationRegistry reg)
    {
        _gone.Clear();
        foreach (var b in _meshes.Keys)
            if (!SceneRenderer.Contains(reg.Batches, b)) _gone.Add(b);
        foreach (var b in _gone) { _meshes[b].Dispose(); _meshes.Remove(b); }
    }

    public void Dispose()
    {
        foreach (var chunks in _meshes.Values) chunks.Dispose();
        _meshes.Clear();
    }
}
