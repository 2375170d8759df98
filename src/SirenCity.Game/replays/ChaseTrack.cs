using System.Numerics;

namespace SirenCity.Game.Replays;

/// <summary>A point of the ground plane at a physics step of the run.</summary>
public readonly record struct TrackPoint(int Step, float X, float Z)
{
    public Vector2 At => new(X, Z);
}

/// <summary>The chase as the outcome map draws it: the police car's and the convict's paths (a point every half
/// second), where the convict ran to, how close the car came and where, and where the convict ended up.</summary>
public sealed class ChaseTrack
{
    /// <summary>Physics steps between two points of a path: half a second.</summary>
    public const int SampleSteps = 25;

    public List<TrackPoint> Car { get; } = new();
    public List<TrackPoint> Convict { get; } = new();
    public Vector2 Escape { get; set; }
    /// <summary>The closest the car came to the convict, and both places at that step.</summary>
    public float ClosestDistance { get; set; } = float.PositiveInfinity;
    public TrackPoint ClosestCar { get; set; }
    public TrackPoint ClosestConvict { get; set; }
    /// <summary>Where the convict was when the level's ending was written (knocked down, caught, escaped, time up),
    /// or their last place when the level was left before an ending.</summary>
    public TrackPoint End { get; set; }

    private int _steps;
    private bool _ended;

    /// <summary>Makes room for this many points of each path up front.</summary>
    public void Reserve(int points)
    {
        Car.Capacity = Math.Max(Car.Capacity, points);
        Convict.Capacity = Math.Max(Convict.Capacity, points);
    }

    /// <summary>Takes the places of one physics step; <paramref name="ended"/>: the ending is written.</summary>
    public void Step(Vector3 car, Vector3 convict, bool ended = false)
    {
        var c = new TrackPoint(_steps, car.X, car.Z);
        var p = new TrackPoint(_steps, convict.X, convict.Z);
        if (_steps % SampleSteps == 0)
        {
            Car.Add(c);
            Convict.Add(p);
        }
        float d = Vector2.Distance(c.At, p.At);
        if (d < ClosestDistance)
        {
            ClosestDistance = d;
            ClosestCar = c;
            ClosestConvict = p;
        }
        if (!_ended) End = p;
        _ended |= ended;
        _steps++;
    }

    /// <summary>The level is over: a convict still running at the end is marked where they were last.</summary>
    public void Finish(Vector3 convict, bool ended)
    {
        if (!_ended) End = new TrackPoint(_steps, convict.X, convict.Z);
        _ended |= ended;
    }

    /// <summary>Physics steps seen so far.</summary>
    public int Steps { get => _steps; init => _steps = value; }
}
