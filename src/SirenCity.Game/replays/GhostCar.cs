using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game.Replays;

/// <summary>The ghost of the level's best run: a translucent car that drives the path of the fastest clear on the
/// shelf, step for step with the level's own clock. It has no collider and touches nothing, so the run it races
/// records and replays as it would without it. G hides it or brings it back (kept in the store as "ghostHidden").</summary>
public sealed class GhostCar : Behaviour
{
    public const string HiddenKey = "ghostHidden";

    private IReadOnlyList<TrackPoint> _path = Array.Empty<TrackPoint>();
    private float _height;
    private int _step;
    private GameObject? _body;

    /// <summary>Puts the ghost of the level's best clear into the level just built, when there is one of this content.</summary>
    public static GhostCar? Spawn(Runtime rt, ReplayShelf? shelf, int level)
    {
        if (shelf is null || rt.Options.ContentRoot is not { } root) return null;
        string best = ReplayShelf.BestPath(shelf.Folder, level);
        if (!File.Exists(best)) return null;
        Replay run;
        try { run = ReplayFile.Read(best); }
        catch (ReplayFileException e)
        {
            rt.Log.Error(e.Message + "; the level has no ghost");
            return null;
        }
        if (run.ContentHash != ReplayContent.Hash(root, level) || run.Track.Car.Count < 2) return null;
        var go = new GameObject(rt, "Ghost");
        var ghost = go.AddComponent<GhostCar>();
        ghost._path = run.Track.Car;
        ghost._height = rt.FindObjectOfType<CarController>()?.transform.position.Y ?? 0.5f;
        ghost._body = new GameObject(rt, "Body");
        ghost._body.transform.SetParent(go.transform, false);
        var mesh = ghost._body.AddComponent<MeshRenderer>();
        mesh.size = new Vector3(1.9f, 1.3f, 4.4f);
        mesh.center = new Vector3(0f, 0.55f, 0f);
        mesh.color = new Color(0.55f, 0.85f, 1f, 0.35f);
        ghost._body.SetActive(rt.Prefs.GetInt(HiddenKey) == 0);
        ghost.Place();
        return ghost;
    }

    protected override void FixedUpdate()
    {
        _step++;
        Place();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.G) || _body is null) return;
        bool show = !_body.activeSelf;
        _body.SetActive(show);
        Prefs.SetInt(HiddenKey, show ? 0 : 1);
    }

    /// <summary>Between the two path points around the step, facing along the path.</summary>
    private void Place()
    {
        int k = Math.Min(_step / ChaseTrack.SampleSteps, _path.Count - 2);
        TrackPoint a = _path[k], b = _path[k + 1];
        float t = Math.Clamp((_step - a.Step) / (float)Math.Max(1, b.Step - a.Step), 0f, 1f);
        Vector2 at = Vector2.Lerp(a.At, b.At, t), dir = b.At - a.At;
        transform.position = new Vector3(at.X, _height, at.Y);
        if (dir.LengthSquared() > 1e-4f) transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y));
    }
}
