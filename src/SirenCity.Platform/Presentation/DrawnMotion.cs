using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Platform.Presentation;

/// <summary>A behaviour that places its object relative to another object every frame, such as a camera that
/// follows a car. Moving bodies are drawn between their last two physics steps (see <see cref="DrawnMotion"/>), so
/// such an object is drawn with the motion of the one it follows, as <see cref="AdjustDrawnPose"/> says.</summary>
public interface IFollowsMotion
{
    /// <summary>The object followed now (null: none; the object is drawn where it is).</summary>
    Transform? Followed { get; }

    /// <summary>Turns the follower's pose (in: where the game put it) into the pose to draw it at, given where the
    /// followed object stands in the game and where it is drawn. By default the follower moves along with it.</summary>
    void AdjustDrawnPose(Vector3 followedPosition, Vector3 followedDrawnPosition, ref Vector3 position, ref Quaternion rotation) =>
        position += followedDrawnPosition - followedPosition;
}

/// <summary>Where the window draws moving bodies. Physics steps every 0.02 s while frames come at their own rate;
/// drawn at their stepped poses, bodies would stand still on some frames and jump on others. So a moving body (a rigid
/// body, or a collider moved by code in the physics steps) is drawn at the pose between its last two steps that the
/// time left in the step accumulator points at, and everything below it moves with it. Only drawing reads these poses:
/// the game and the physics keep the stepped ones. A body moved by code outside the steps, or put somewhere by code
/// during a step (a dynamic body, or one passed to <see cref="Teleported"/>), is drawn where it was put, with no smear
/// from where it was before. Off (as in headless runs) every object is drawn where it is.</summary>
public sealed class DrawnMotion
{
    private readonly PhysicsWorld _physics;
    private readonly List<Anchor> _anchors = new();
    private readonly Dictionary<Transform, Anchor> _byTransform = new();
    private readonly List<PhysicsWorld.MovingBody> _scratch = new();
    private readonly HashSet<Transform> _stillMoving = new();
    private int _builtEpoch = -1;
    private int _frame;
    private bool _enabled;

    internal DrawnMotion(PhysicsWorld physics) => _physics = physics;

    /// <summary>The body whose drawn motion an object shares: its poses at the last two steps.</summary>
    internal sealed class Anchor(Transform transform, bool dynamic)
    {
        public readonly Transform Transform = transform;
        public bool Dynamic = dynamic;
        public Vector3 PrevPos, CurrPos;
        public Quaternion PrevRot = Quaternion.Identity, CurrRot = Quaternion.Identity;
        /// <summary>The transform's version at the end of the last step, and at the start of this one.</summary>
        public int Version = int.MinValue, VersionAtStepStart;
        public bool Snap;
        // The drawn pose of this frame, worked out once.
        public int Frame = -1;
        public bool Moves;
        public Vector3 DrawnPos;
        public Quaternion Turn = Quaternion.Identity;
    }

    /// <summary>On: moving bodies are drawn between steps. The window turns it on; headless runs leave it off.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Clear();
        }
    }

    /// <summary>How far the frame is past the last step, in steps (0 to 1): the accumulator's remainder.</summary>
    public float Fraction { get; private set; }

    /// <summary>Moving bodies being followed (for tests and the debug view).</summary>
    public int BodyCount => _anchors.Count;

    /// <summary>Says that code has put <paramref name="transform"/> somewhere instead of moving it there: from the
    /// next drawn frame it is drawn where it stands, without passing through the poses in between. Moves of a dynamic
    /// body by code and moves outside the physics steps are found without it; a kinematic body or a collider that code
    /// moves in its physics steps needs it when such a move is a jump.</summary>
    public void Teleported(Transform transform)
    {
        if (FindAnchor(transform) is not { } a) return;
        a.Snap = true;
        a.PrevPos = a.CurrPos = a.Transform.position;
        a.PrevRot = a.CurrRot = a.Transform.rotation;
        a.Frame = -1;
    }

    private void Clear()
    {
        foreach (var a in _anchors) a.Transform.drawnAnchor = null;
        _anchors.Clear();
        _byTransform.Clear();
        _builtEpoch = -1;
        Fraction = 0f;
    }

    // ---- the steps (called by the runtime and the physics) ----

    /// <summary>Before a step's callbacks: the pose now is where the step starts from. A body moved by code since the
    /// last step starts from where the code put it.</summary>
    internal void BeforeStep()
    {
        if (!_enabled) return;
        foreach (var a in _anchors)
        {
            Transform t = a.Transform;
            a.PrevPos = t.position;
            a.PrevRot = t.rotation;
            a.VersionAtStepStart = t.Version;
        }
    }

    /// <summary>Before the world step, after the step callbacks: a dynamic body that code moved in them was put there.</summary>
    internal void BeforeWorldStep()
    {
        if (!_enabled) return;
        foreach (var a in _anchors)
            if (a.Dynamic && a.Transform.Version != a.VersionAtStepStart) a.Snap = true;
    }

    /// <summary>After a step: the pose now is where the step ended.</summary>
    internal void AfterStep()
    {
        if (!_enabled) return;
        if (_builtEpoch != _physics.MovingEpoch) Rebuild();
        foreach (var a in _anchors)
        {
            Transform t = a.Transform;
            a.CurrPos = t.position;
            a.CurrRot = t.rotation;
            if (a.Snap || a.Version == int.MinValue)
            {
                a.PrevPos = a.CurrPos;
                a.PrevRot = a.CurrRot;
                a.Snap = false;
            }
            a.Version = t.Version;
        }
    }

    /// <summary>After the frame's steps: how far into the next step the frame has come.</summary>
    internal void AfterSteps(float accumulator)
    {
        _frame++;
        // Bodies that left (a scene change) are let go of even while no steps run (time scale 0).
        if (_enabled && _builtEpoch != _physics.MovingEpoch) Rebuild();
        Fraction = _enabled ? Math.Clamp(accumulator / Clock.FixedStep, 0f, 1f) : 0f;
    }

    /// <summary>The moving bodies of the physics, each followed once (a collider carried by a rigid body moves with it).</summary>
    private void Rebuild()
    {
        _builtEpoch = _physics.MovingEpoch;
        _scratch.Clear();
        _physics.CollectMoving(_scratch);
        _stillMoving.Clear();
        foreach (var m in _scratch)
        {
            if (!_stillMoving.Add(m.Transform)) continue;
            if (_byTransform.TryGetValue(m.Transform, out var a)) { a.Dynamic = m.Dynamic; continue; }
            a = new Anchor(m.Transform, m.Dynamic);
            _byTransform[m.Transform] = a;
            _anchors.Add(a);
            m.Transform.drawnAnchor = a;
        }
        for (int i = _anchors.Count - 1; i >= 0; i--)
        {
            var a = _anchors[i];
            if (_stillMoving.Contains(a.Transform)) continue;
            if (a.Transform.drawnAnchor == a) a.Transform.drawnAnchor = null;
            _byTransform.Remove(a.Transform);
            _anchors.RemoveAt(i);
        }
        _stillMoving.Clear();
        _scratch.Clear();
    }

    // ---- drawn poses (the window) ----

    /// <summary>The pose to draw <paramref name="transform"/> at: its own, carried along with the drawn motion of the
    /// nearest moving body at or above it. Scale is never interpolated.</summary>
    public void GetDrawnPose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        position = transform.position;
        rotation = transform.rotation;
        if (!_enabled || _anchors.Count == 0 || FindAnchor(transform) is not { } a || !Update(a)) return;
        Vector3 origin = a.CurrPos;
        position = a.DrawnPos + Vector3.Transform(position - origin, a.Turn);
        rotation = Quaternion.Normalize(a.Turn * rotation);
    }

    /// <summary>Where a point carried by <paramref name="transform"/> (in world space, as the game has it) is drawn.</summary>
    public Vector3 DrawnPoint(Transform transform, Vector3 worldPoint)
    {
        if (!_enabled || _anchors.Count == 0 || FindAnchor(transform) is not { } a || !Update(a)) return worldPoint;
        return a.DrawnPos + Vector3.Transform(worldPoint - a.CurrPos, a.Turn);
    }

    /// <summary>Whether a moving body at or above <paramref name="transform"/> carries it (it is drawn between steps).</summary>
    public bool Carries(Transform transform) => _anchors.Count > 0 && FindAnchor(transform) is not null;

    /// <summary>The drawn position of <paramref name="transform"/>.</summary>
    public Vector3 DrawnPosition(Transform transform) => DrawnPoint(transform, transform.position);

    /// <summary>The pose a camera is drawn from: that of its object, or, when a behaviour on it follows another object
    /// (<see cref="IFollowsMotion"/>), the pose that behaviour gives for the drawn motion of what it follows.</summary>
    public void GetDrawnCameraPose(Camera camera, out Vector3 position, out Quaternion rotation)
    {
        GetDrawnPose(camera.transform, out position, out rotation);
        if (!_enabled || camera.transform.drawnAnchor is not null) return;
        if (camera.gameObject.GetComponent<IFollowsMotion>() is not { } follower || follower is Behaviour { isActiveAndEnabled: false }) return;
        if (follower.Followed is not { } target || target.gameObject.isDestroyed) return;
        Vector3 stands = target.position, drawn = DrawnPosition(target);
        if (stands == drawn) return;
        follower.AdjustDrawnPose(stands, drawn, ref position, ref rotation);
    }

    private static Anchor? FindAnchor(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.parent)
            if (t.drawnAnchor is { } a) return a;
        return null;
    }

    /// <summary>Works out the anchor's drawn pose for this frame; false when it is drawn where it stands.</summary>
    private bool Update(Anchor a)
    {
        if (a.Frame == _frame) return a.Moves;
        a.Frame = _frame;
        // Moved since the last step by code outside the steps: drawn where it was put.
        a.Moves = a.Version == a.Transform.Version && (a.PrevPos != a.CurrPos || a.PrevRot != a.CurrRot) && Fraction < 1f;
        if (!a.Moves) return false;
        float f = Fraction;
        a.DrawnPos = Vector3.Lerp(a.PrevPos, a.CurrPos, f);
        Quaternion drawnRot = Quaternion.Slerp(a.PrevRot, a.CurrRot, f);
        a.Turn = Quaternion.Normalize(drawnRot * Quaternion.Inverse(a.CurrRot));
        return true;
    }
}
