using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Scenes;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tools.Autopilot;

/// <summary>Drives the player's police car to the convict and runs them down, through the car controller's own
/// inputs only. It sees what a player sees: the streets and buildings of the city, the traffic, the car, the convict
/// and the boat they run for. It heads them off where it can get ahead of them, chases them where it cannot, and
/// drives straight at them once nothing stands in between. A tool for tests and demos; it lives across scenes and
/// acts only where a police car is being driven.</summary>
public sealed partial class Autopilot : Behaviour
{
    public float cruiseKmh = 130f;
    public float replanSeconds = 0.5f;
    public float cellSize = 2f;
    /// <summary>Within this distance, with a clear line, the car goes straight for the convict.</summary>
    public float catchRange = 30f;

    /// <summary>The convict's pace counted on when planning to head them off: they sprint once a car comes near.</summary>
    private const float ConvictSprint = 8f;

    private Scene? _gridScene;
    private NavGrid? _grid;
    private PathFinder? _carFinder, _convictFinder;
    private readonly Course _course = new();
    // The plan's working lists, kept between plans.
    private readonly List<Vector3> _cells = new(), _convictWay = new();
    private float _replanIn;
    private Vector3 _convictLast, _convictVelocity;
    private CarController? _driven;

    /// <summary>How many times it has planned its way (a flood over the street grid, every half second): the
    /// frames that pay for it are the tool's, not the game's, and the render bench tells them apart by this count.</summary>
    public int Plans { get; private set; }

    /// <summary>Turns the autopilot of a runtime on or off: one object that outlives scene changes. Switched on, it
    /// takes the style and the hands given (the perfect ones by default).</summary>
    public static Autopilot? Switch(Runtime rt, bool on, ChaseStyle style = ChaseStyle.Ram, DriverProfile? profile = null)
    {
        var pilot = rt.FindObjectOfType<Autopilot>(includeInactive: true);
        if (pilot is null && on)
        {
            var go = new GameObject(rt, "Autopilot", rt.Scenes.KeepAliveScene);
            rt.Scenes.KeepAlive(go);
            pilot = go.AddComponent<Autopilot>();
        }
        if (pilot is null) return null;
        if (on)
        {
            pilot.Style = style;
            pilot.Profile = profile ?? DriverProfile.Perfect;
        }
        pilot.enabled = on;
        return pilot;
    }

    /// <summary>The car being driven now, if any.</summary>
    public CarController? Driven => _driven;
    public IReadOnlyList<Vector3> Path => _course.Points;

    /// <summary>Where the car means to meet the convict, when it is heading them off rather than chasing.</summary>
    public Vector3? Meeting { get; private set; }

    protected override void OnDisable() => Release();

    protected override void FixedUpdate()
    {
        var car = FindDrivenCar();
        if (car != _driven)
        {
            Release();
            _driven = car;
            _course.Clear();
            _replanIn = 0;
            ResetDriving();
            ResetHands();
        }
        if (car is null) return;
        if (WaitingToStart(car, Time.deltaTime)) return;
        var convict = Runtime.Find("tallguy");
        if (convict is null) { car.ExternalInput = new CarInput(0, 0, 1); return; }

        Vector3 carPos = car.transform.position, convictPos = Seen(convict.transform.position);
        EnsureGrid(carPos, convictPos);
        _grid!.Now = Time.time;
        float dt = Time.deltaTime;
        if (dt > 0f)
        {
            Vector3 step = (convictPos - _convictLast) / dt;
            _convictVelocity = step.LengthSquared() > 400f ? Vector3.Zero : Vector3.Lerp(_convictVelocity, step, 0.2f);
        }
        _convictLast = convictPos;

        _replanIn -= dt;
        if (_replanIn <= 0f)
        {
            _replanIn = replanSeconds;
            Plan(car.transform, convictPos);
        }
        Drive(car, convictPos, dt);
        Hands(car);
    }

    /// <summary>Picks the goal (a point ahead of the convict on their way to the boat, or the convict) and the way there.</summary>
    private void Plan(Transform car, Vector3 convictPos)
    {
        Plans++;
        Vector3 carPos = car.position;
        // A way that starts behind the car means turning round in the street: go forward where that is not much longer.
        BlockBehind(car);
        KeepToCourse();
        bool forward = _carFinder!.Flood(carPos);
        _grid!.Now = MathF.BitIncrement(_grid.Now);
        if (!forward && !_carFinder.Flood(carPos)) { _course.Clear(); return; }
        Vector3? meet = null;
        if (Runtime.FindWithTag("target") is { } boat && Vector3.Distance(carPos, convictPos) > catchRange)
        {
            _convictFinder!.Find(convictPos, boat.transform.position, _convictWay);
            meet = Intercept.MeetingPoint(_carFinder, _convictWay, MathF.Max(ConvictSprint, _convictVelocity.Length()));
        }
        Meeting = meet;
        Vector3 goal = meet ?? Lead(carPos, convictPos);
        _carFinder.PathTo(goal, _cells);
        if (_cells.Count == 0 && _carFinder.Flood(carPos)) _carFinder.PathTo(goal, _cells);
        _course.Tighten(_cells, _grid);
    }

    /// <summary>The cells along the course the car is on, preferred for the next plan only.</summary>
    private void KeepToCourse()
    {
        var points = _course.Points;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            float length = Vector3.Distance(points[i], points[i + 1]);
            int steps = Math.Max(1, (int)(length / (cellSize * 0.5f)));
            for (int k = 0; k <= steps; k++) _grid!.PreferForNow(Vector3.Lerp(points[i], points[i + 1], k / (float)steps));
        }
    }

    /// <summary>A short wall of cells across the street just behind the car, for the next plan only.</summary>
    private void BlockBehind(Transform car)
    {
        Vector3 back = Vector3.Normalize(new Vector3(-car.forward.X, 0f, -car.forward.Z));
        Vector3 side = new(back.Z, 0f, -back.X);
        for (float across = -5f; across <= 5f; across += cellSize * 0.5f)
            for (float behind = 3.5f; behind <= 5.5f; behind += cellSize * 0.5f)
                _grid!.BlockForNow(car.position + back * behind + side * across);
    }

    /// <summary>Where the convict will be by the time the car gets there, running on as they run now.</summary>
    private Vector3 Lead(Vector3 carPos, Vector3 convictPos)
    {
        float seconds = Math.Clamp(Vector3.Distance(carPos, convictPos) / 15f, 0f, 3f);
        return convictPos + _convictVelocity * seconds;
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
        float road = NavGrid.GroundBelow(Physics, car);
        if (!float.IsFinite(road)) road = car.Y - 0.6f;
        _grid = NavGrid.Sample(Physics, new Vector2(minX, minZ), new Vector2(maxX, maxZ), cellSize, groundY: road);
        _carFinder = new PathFinder(_grid);
        _convictFinder = new PathFinder(_grid);
        _convictLast = convict;
        _convictVelocity = Vector3.Zero;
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
