namespace SirenCity.Game.Levels;

/// <summary>How much a level file may hold. Every list is built into objects (a street lamp, a route's leg, a loop of
/// traffic), so a list far past anything a level needs would only make the level slow to load and to play; it is
/// refused by its file and field instead. The shipped levels use a fraction of each.</summary>
public static class LevelLimits
{
    /// <summary>Bytes of a level file (the shipped ones are about 2 KB).</summary>
    public const int MostFileBytes = 256 << 10;
    /// <summary>Columns, and rows, of streets.</summary>
    public const int MostStreets = 48;
    public const int MostLights = 64;
    public const int MostRoutePoints = 64;
    public const int MostWater = 16;
    public const int MostParks = 16;
    public const int MostTrafficLoops = 24;
    public const int MostFacades = 16;
}
