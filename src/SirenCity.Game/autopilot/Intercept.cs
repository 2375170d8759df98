using System.Numerics;

namespace SirenCity.Game.Autopilot;

/// <summary>Where to meet the convict: a player who sees the convict and the boat on the map guesses they run the
/// shortest way there through the streets, and heads for the first point of that way the car can reach before they
/// do. When the car cannot get ahead anywhere it chases from behind.</summary>
public static class Intercept
{
    /// <summary>Average speed of the car over a run through the streets, corners included, m/s.</summary>
    public const float CarAverage = 14f;

    /// <summary>Seconds the car should be there before the convict, to turn and face them.</summary>
    public const float Margin = 1.5f;

    /// <param name="carFlood">A finder flooded from the car.</param>
    /// <param name="convictWay">The way the convict is expected to run, from where they stand now.</param>
    /// <param name="convictSpeed">Their running speed, m/s.</param>
    public static Vector3? MeetingPoint(PathFinder carFlood, IReadOnlyList<Vector3> convictWay, float convictSpeed)
    {
        float run = 0f;
        for (int i = 0; i < convictWay.Count; i++)
        {
            if (i > 0) run += Vector2.Distance(new(convictWay[i].X, convictWay[i].Z), new(convictWay[i - 1].X, convictWay[i - 1].Z));
            // Points right beside the convict are not worth a plan of their own: that is a chase.
            if (run < 15f) continue;
            float theirs = run / convictSpeed;
            float ours = carFlood.CostTo(convictWay[i]) / CarAverage;
            if (ours + Margin <= theirs) return convictWay[i];
        }
        return null;
    }
}
