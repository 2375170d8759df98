using System.Numerics;
using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Replays;

/// <summary>The ghost of the level's best run: a translucent copy of the driven car's body that drives the path of the fastest clear on the
/// shelf, step for step with the level's own clock. It has no collider and touches nothing, so the run it races
/// records and replays as it would without it. The "Ghost of the best run" option shows or hides it, and G switches
/// that option from inside the level, unless the player has given G to an action.</summary>
public sealed class GhostCar : Behaviour
{
    private IReadOnlyList<TrackPoint> _path = Array.Empty<TrackPoint>();
    private float _height;
    private int _step;
    private GameObject? _body;

    /// <summary>Puts the ghost of the level's best clear into the level just built, when there is one of this content.</summary>
    public static GhostCar? Spawn(Runtime rt, ReplayShelf? shelf, int level, string district = "")
    {
        if (shelf is null || rt.Options.ContentRoot is not { } root) return null;
        string best = ReplayShelf.BestPath(shelf.Folder, level, Difficulties.Current(rt.Prefs), district);
        if (!File.Exists(best)) return null;
        Replay run;
        try { run = ReplayFile.Read(best); }
        catch (ReplayFileException e)
        {
            rt.Log.Error(e.Message + "; the level has no ghost");
            return null;
        }
        if (run.ContentHash != ReplayContent.Hash(root, level, district) || run.Track.Car.Count < 2) return null;
        var go = new GameObject(rt, "Ghost");
        var ghost = go.AddComponent<GhostCar>();
        ghost._path = run.Track.Car;
        var car = rt.FindObjectOfType<CarController>();
        ghost._height = car?.transform.position.Y ?? 0.5f;
        ghost._body = new GameObject(rt, "Body");
        ghost._body.transform.SetParent(go.transform, false);
        // The driven car's own body, piece for piece, see-through so the street shows behind it.
        if (car?.transform.Find("Body") is not { } body || CopyBody(body, ghost._body.transform) == 0)
        {
            Shape(ghost._body, new Vector3(1.9f, 0.8f, 4.4f), new Vector3(0f, 0.3f, 0f));
            var cabin = new GameObject(rt, "Cabin");
            cabin.transform.SetParent(ghost._body.transform, false);
            Shape(cabin, new Vector3(1.6f, 0.65f, 2.2f), new Vector3(0f, 1.02f, -0.3f));
        }
        ghost._body.SetActive(OptionStore.IsOn(rt.Prefs, OptionKeys.ShowGhost));
        ghost.Place();
        return ghost;
    }

    /// <summary>Copies every shaped piece under <paramref name="from"/> (a car's body) to <paramref name="to"/>,
    /// placed as it is on the car; returns how many. The ghost keeps no collider, light or sound of the car.</summary>
    private static int CopyBody(Transform from, Transform to)
    {
        int n = 0;
        for (int i = 0; i < from.childCount; i++)
        {
            Transform part = from.GetChild(i);
            if (part.GetComponent<MeshRenderer>() is not { } mesh) continue;
            var copy = new GameObject(from.gameObject.Runtime, part.gameObject.name);
            copy.transform.SetParent(to, false);
            copy.transform.localPosition = part.localPosition;
            copy.transform.localRotation = part.localRotation;
            copy.transform.localScale = part.localScale;
            var shape = copy.AddComponent<MeshRenderer>();
            shape.primitive = mesh.primitive;
            shape.size = mesh.size;
            shape.center = mesh.center;
            // The car's own shading shows through the ghost's pale blue: its lights, cabin and stripes still read.
            Color c = mesh.color;
            shape.color = new Color(0.45f + 0.3f * c.r, 0.7f + 0.2f * c.g, 0.9f + 0.1f * c.b, 0.38f);
            n++;
        }
        return n;
    }

    private static void Shape(GameObject on, Vector3 size, Vector3 centre)
    {
        var mesh = on.AddComponent<MeshRenderer>();
        mesh.size = size;
        mesh.center = centre;
        mesh.color = new Color(0.55f, 0.85f, 1f, 0.35f);
    }

    protected override void FixedUpdate()
    {
        _step++;
        Place();
    }

    /// <summary>Follows the option each frame, so a change on the pause menu's options screen shows at once.</summary>
    protected override void Update()
    {
        if (_body is null) return;
        if (Input.GetKeyDown(Key.G) && !BoundToAnAction(Key.G)) OptionStore.Set(Runtime, OptionKeys.ShowGhost, _body.activeSelf ? 0 : 1);
        bool show = OptionStore.IsOn(Prefs, OptionKeys.ShowGhost);
        if (_body.activeSelf != show) _body.SetActive(show);
    }

    /// <summary>A player who gave G to an action (steering, say) must not switch the ghost with every press.</summary>
    private bool BoundToAnAction(Key key) => GameActions.All.Any(a => Runtime.Actions.Bindings.ControlsOf(a).Contains(key));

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
