using System.Numerics;
using SirenCity.Game;

namespace SirenCity.Tools.Autopilot;

/// <summary>Where to meet the convict. Running them down from behind is the sure way: they dodge what they see coming
/// and do not see what comes from behind. So the car chases whenever it can close the gap before they reach the boat;
/// only when it cannot does it head them off, at the first point of their way (guessed as the shortest way to the boat
/// through the streets, as a player reading the map would) that it can reach before them.</summary>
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
        if (convictWay.Count == 0) return null;
        float toBoat = 0f;
        for (int i = 1; i < convictWay.Count; i++) toBoat += Vector2.Distance(new(convictWay[i].X, convictWay[i].Z), new(convictWay[i - 1].X, convictWay[i - 1].Z));
        float closing = CarAverage - convictSpeed;
        if (closing > 0f && carFlood.DistanceTo(convictWay[0]) / closing + 2f * Margin < toBoat / convictSpeed) return null;

        float run = 0f;
        for (int i = 0; i < convictWay.Count; i++)
        {
            if (i > 0) run += Vector2.Distance(new(convictWay[i].X, convictWay[i].Z), new(convictWay[i - 1].X, convictWay[i - 1].Z));
            // Points right beside the convict are not worth a plan of their own: that is a chase.
            if (run < 15f) continue;
            float theirs = run / convictSpeed;
            float ours = carFlood.DistanceTo(convictWay[i]) / CarAverage;
            if (ours + Margin <= theirs) return convictWay[i];
        }
        return null;
    }
}
