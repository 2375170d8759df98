using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game.Autopilot;

/// <summary>Drives the player's police car to the convict and runs them down, through the car controller's own
/// inputs only. It sees what a player sees: the streets and buildings of the city, the car and the convict.
/// A tool for tests and demos; it lives across scenes and acts only where a police car is being driven.</summary>
public sealed class Autopilot : Behaviour
{
    public float cruiseKmh = 85f;
    public float cornerKmh = 22f;
    public float ramKmh = 40f;
    public float replanSeconds = 0.5f;
    public float cellSize = 2f;

    private Scene? _gridScene;
    private NavGrid? _grid;
    private PathFinder? _finder;
    private List<Vector3> _path = new();
    private float _replanIn;
    private float _stuckFor;
    private float _reverseFor;
    private float _reversedFor;
    private float _convictKmh;
    private Vector3 _convictLast;
    private CarController? _driven;

    /// <summary>Turns the autopilot of a runtime on or off: one object that outlives scene changes.</summary>
    public static void Switch(Runtime rt, bool on)
    {
        var pilot = rt.FindObjectOfType<Autopilot>(includeInactive: true);
        if (pilot is null && on)
        {
            var go = new GameObject(rt, "Autopilot", rt.Scenes.KeepAliveScene);
            rt.Scenes.KeepAlive(go);
            go.AddComponent<Autopilot>();
            return;
        }
        if (pilot is not null) pilot.enabled = on;
    }

    /// <summary>The car being driven now, if any.</summary>
    public CarController? Driven => _driven;
    public IReadOnlyList<Vector3> Path => _path;

    protected override void OnDisable() => Release();

    protected override void FixedUpdate()
    {
        var car = FindDrivenCar();
        if (car != _driven) { Release(); _driven = car; _path.Clear(); _replanIn = 0; }
        if (car is null) return;
        var convict = Runtime.Find("tallguy");
        if (convict is null) { car.ExternalInput = new CarInput(0, 0, 1); return; }

        EnsureGrid(car.transform.position, convict.transform.position);
        _grid!.Now = Time.time;
        float dt = Time.deltaTime;
        Vector3 carPos = car.transform.position;
        Vector3 goal = Predict(convict, carPos);
        if (dt > 0f) _convictKmh = Vector3.Distance(convict.transform.position, _convictLast) / dt * 3.6f;
        _convictLast = convict.transform.position;

        _replanIn -= dt;
        if (_replanIn <= 0f)
        {
            _replanIn = replanSeconds;
            _path = _finder!.Find(carPos, goal);
        }

        Vector3 aim = ClearShot(carPos, convict) ? convict.transform.position : LookAhead(carPos, car.SpeedKmh);
        Drive(car, aim, Vector3.Distance(carPos, convict.transform.position), dt);
    }

    private void Drive(CarController car, Vector3 aim, float distanceToConvict, float dt)
    {
        Vector3 fwd = car.transform.forward;
        Vector3 to = aim - car.transform.position;
        to.Y = 0;
        fwd.Y = 0;
        float angle = to.LengthSquared() > 0.01f && fwd.LengthSquared() > 0.01f ? Mathf.SignedAngle(fwd, to, Vector3.UnitY) : 0f;
        float speed = car.ForwardSpeedKmh;

        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            _reversedFor += dt;
            // Backed into something as well: give up reversing and try forwards again.
            if (_reversedFor > 0.8f && MathF.Abs(speed) < 1f) _reverseFor = 0f;
            car.ExternalInput = new CarInput(0f, -Math.Sign(angle), 1f);
            return;
        }
        _reversedFor = 0f;

        // Closing in on the convict: keep well above their running pace, and only slow for a sharp turn.
        bool closing = distanceToConvict < 20f;
        float target = closing ? MathF.Max(ramKmh, _convictKmh + 25f) : cruiseKmh;
        if (MathF.Abs(angle) > (closing ? 90f : 50f)) target = cornerKmh;
        if (MathF.Abs(angle) > 100f) target = cornerKmh * 0.6f;

        // Traffic and anything else the map does not show: look ahead and swerve round it, slowing as it nears;
        // what blocks the way is marked on the grid for a few seconds so that the next plan goes round it.
        float reach = 8f + MathF.Max(0f, speed) * 0.35f;
        float centre = Probe(car, 0f, reach, out Vector3 blocker);
        float left = Probe(car, -25f, reach * 0.8f, out Vector3 leftHit), right = Probe(car, 25f, reach * 0.8f, out Vector3 rightHit);
        // Something closing in from the side (traffic crossing a junction) counts as in the way too.
        float ahead = centre;
        if (left * 1.1f < ahead) { ahead = left * 1.1f; blocker = leftHit; }
        if (right * 1.1f < ahead) { ahead = right * 1.1f; blocker = rightHit; }
        if (ahead < reach && distanceToConvict > 12f)
        {
            if (ahead < reach * 0.6f) { _grid!.MarkBumped(blocker, 1.5f, 5f); _replanIn = MathF.Min(_replanIn, 0.1f); }
            // At speed, brake rather than throw the car sideways into a junction.
            float swerve = (left > right ? -35f : 35f) * Mathf.Clamp(30f / MathF.Max(1f, speed), 0.3f, 1f);
            angle = Mathf.Clamp(angle + swerve * (1f - ahead / reach), -60f, 60f);
            target = MathF.Min(target, MathF.Max(ahead < reach * 0.5f ? 0f : 8f, ahead * 2.5f));
            if (ahead < 2f && MathF.Abs(speed) < 4f) { _reverseFor = 1.2f; _stuckFor = 0f; }
        }
        float throttle = speed < target ? Mathf.Clamp01((target - speed) / 10f + 0.3f) : 0f;
        float brake = speed > target + 8f ? Mathf.Clamp01((speed - target) / 20f) : 0f;
        if (speed < -1f) { brake = 0f; throttle = 1f; }
        float steer = Mathf.Clamp(angle / 30f, -1f, 1f);

        // Wedged against something: back out, steering the other way, then try again.
        if (throttle > 0.5f && MathF.Abs(speed) < 2f) _stuckFor += dt; else _stuckFor = 0f;
        if (_stuckFor > 1.5f)
        {
            // Whatever stopped the car is not on the map: remember it for a while and plan round it.
            _grid!.MarkBumped(car.transform.position + car.transform.forward * 3.5f, 2f, 8f);
            _stuckFor = 0f;
            _reverseFor = 2f;
            _replanIn = 0f;
        }

        car.ExternalInput = new CarInput(throttle, steer, brake);
    }

    /// <summary>Free distance along a ray from the car's bumper, turned by <paramref name="yaw"/> degrees; triggers, the
    /// convict and the ground are seen through.</summary>
    private float Probe(CarController car, float yaw, float reach, out Vector3 hitPoint)
    {
        hitPoint = default;
        var t = car.transform;
        Vector3 dir = Vector3.Transform(t.forward, System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-6f) return reach;
        dir = Vector3.Normalize(dir);
        // Low enough to see barriers and bollards, high enough to pass over the kerb.
        Vector3 from = t.position + Vector3.UnitY * 0.05f + dir * 2.4f;
        float travelled = 0f;
        for (int i = 0; i < 6 && travelled < reach; i++)
        {
            if (!Physics.Raycast(from, dir, out RaycastHit hit, reach - travelled)) return reach;
            bool seeThrough = hit.collider.isTrigger || hit.collider.CompareTag("caught") || hit.collider.gameObject.name == "tallguy"
                || hit.collider.attachedRigidbody == car.GetComponent<Rigidbody>();
            if (!seeThrough) { hitPoint = hit.point; return travelled + hit.distance; }
            travelled += hit.distance + 0.05f;
            from = hit.point + dir * 0.05f;
        }
        return reach;
    }

    /// <summary>Where the convict will be by the time the car gets near: ahead of them along their heading.</summary>
    private static Vector3 Predict(GameObject convict, Vector3 carPos)
    {
        float lead = Mathf.Clamp(Vector3.Distance(carPos, convict.transform.position) / 12f, 0f, 3f);
        return convict.transform.position + convict.transform.forward * lead * 3f;
    }

    private Vector3 LookAhead(Vector3 carPos, float speedKmh)
    {
        if (_path.Count == 0) return carPos + Vector3.UnitZ;
        float reach = 5f + MathF.Abs(speedKmh) * 0.12f;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < _path.Count; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(_path[i].X, _path[i].Z), new Vector2(carPos.X, carPos.Z));
            if (d < best) { best = d; nearest = i; }
        }
        for (int i = nearest; i < _path.Count; i++)
            if (Vector2.Distance(new Vector2(_path[i].X, _path[i].Z), new Vector2(carPos.X, carPos.Z)) >= reach) return _path[i];
        return _path[^1];
    }

    /// <summary>Close and nothing standing in between: drive straight at them.</summary>
    private bool ClearShot(Vector3 carPos, GameObject convict)
    {
        Vector3 from = carPos + Vector3.UnitY * 0.8f;
        Vector3 to = convict.transform.position + Vector3.UnitY * 0.8f;
        float d = Vector3.Distance(from, to);
        if (d > 25f) return false;
        var (cx, cz) = _grid!.CellOf(carPos);
        int steps = (int)(d / (cellSize * 0.5f));
        for (int i = 1; i < steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            var (x, z) = _grid.CellOf(p);
            if ((x, z) != (cx, cz) && _grid.Blocked(x, z)) return false;
        }
        return true;
    }

    private void EnsureGrid(Vector3 car, Vector3 convict)
    {
        var scene = Scenes.ActiveScene;
        if (_grid is not null && _gridScene == scene) return;
        _gridScene = scene;
        Vector3 target = Runtime.FindWithTag("target")?.transform.position ?? convict;
        float minX = MathF.Min(car.X, MathF.Min(convict.X, target.X)) - 80f;
        float maxX = MathF.Max(car.X, MathF.Max(convict.X, target.X)) + 80f;
        float minZ = MathF.Min(car.Z, MathF.Min(convict.Z, target.Z)) - 80f;
        float maxZ = MathF.Max(car.Z, MathF.Max(convict.Z, target.Z)) + 80f;
        _grid = NavGrid.Sample(Physics, new Vector2(minX, minZ), new Vector2(maxX, maxZ), cellSize, groundY: car.Y - 0.6f);
        _finder = new PathFinder(_grid);
    }

    private CarController? FindDrivenCar()
    {
        if (_driven is { } d && d.isActiveAndEnabled) return d;
        foreach (var go in Runtime.FindGameObjectsWithTag("Player"))
            if (go.GetComponent<CarController>() is { } c && c.isActiveAndEnabled) return c;
        return null;
    }

    private void Release()
    {
        if (_driven is { } d && !d.gameObject.isDestroyed) d.ExternalInput = null;
        _driven = null;
    }
}
