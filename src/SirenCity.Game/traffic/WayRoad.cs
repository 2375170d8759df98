using System.Numerics;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Traffic;

/// <summary>A route of waypoints: every direct child is one waypoint, in child order. On start the children
/// are listed and tagged "Way" so that vehicles can find them; the route draws itself in the debug view.</summary>
public sealed class WayRoad : Behaviour
{
    public const string WayTag = "Way";

    public Color colorRoad = new(0f, 1f, 0f, 0.5f);
    /// <summary>Waypoint labels belong to the level editor; the running game draws none.</summary>
    public bool ShowLabels;
    public bool ShowLines;
    public List<Transform> waypoints = new();

    private readonly List<Transform> _drawn = new();

    protected override void Start()
    {
        Transform t = transform;
        waypoints = new List<Transform>(t.childCount);
        for (int k = 0; k < t.childCount; k++) waypoints.Add(t.GetChild(k));
        Next();
    }

    /// <summary>Tags every direct child "Way"; grandchildren keep their tags.</summary>
    internal void Next()
    {
        Transform t = transform;
        for (int k = 0; k < t.childCount; k++) t.GetChild(k).gameObject.tag = WayTag;
    }

    protected override void Update()
    {
        if (Debug.KeepsDebugLines) DrawRoute(Debug);
    }

    /// <summary>A cube on the route object and on every active object below it, depth first; with
    /// <see cref="ShowLines"/> a line from each drawn element to the next one after the route object.</summary>
    internal void DrawRoute(DebugLog debug)
    {
        _drawn.Clear();
        CollectActive(transform, _drawn);
        int n = _drawn.Count;
        for (int i = 0; i < n; i++)
        {
            DrawWireCube(debug, _drawn[i].position, colorRoad);
            if (ShowLines && i < n - 2) debug.DrawLine(_drawn[i + 1].position, _drawn[i + 2].position, colorRoad);
        }
    }

    private static void CollectActive(Transform t, List<Transform> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        into.Add(t);
        for (int k = 0; k < t.childCount; k++) CollectActive(t.GetChild(k), into);
    }

    private static void DrawWireCube(DebugLog debug, Vector3 c, Color color)
    {
        const float h = 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int a = -1; a <= 1; a += 2)
                for (int b = -1; b <= 1; b += 2)
                {
                    // Four parallel edges along each axis.
                    Vector3 from = axis switch
                    {
                        0 => new Vector3(-h, a * h, b * h),
                        1 => new Vector3(a * h, -h, b * h),
                        _ => new Vector3(a * h, b * h, -h),
                    };
                    Vector3 along = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                    debug.DrawLine(c + from, c + from + along, color);
                }
    }
}
