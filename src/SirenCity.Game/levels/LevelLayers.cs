namespace SirenCity.Game.Levels;

/// <summary>Layers the levels use, and the height at which vehicles are placed on the road.</summary>
public static class LevelLayers
{
    /// <summary>The built-in layer that the default ray filter leaves out.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Map markers, seen only by the corner map.</summary>
    public const int MapLayer = 8;
    /// <summary>The convict's road-edge markers.</summary>
    public const int EdgeLayer = 9;
    /// <summary>The convict's colliders: its wide trigger zone would otherwise stop every car in the street.</summary>
    public const int ConvictLayer = 10;
    /// <summary>What only the overview view shows: the streets lit up after dark.</summary>
    public const int OverviewLayer = 11;

    /// <summary>What the chase and convict views draw: everything but the map and the overview's own layer.</summary>
    public const int StreetViewMask = ~((1 << MapLayer) | (1 << OverviewLayer));

    /// <summary>What AI sensing rays see: everything but the map markers, the road edges, the convict and "Ignore Raycast".</summary>
    public const int TrafficHitMask = ~((1 << MapLayer) | (1 << EdgeLayer) | (1 << ConvictLayer) | (1 << IgnoreRaycast));

    /// <summary>Height of a vehicle's origin above the road when it stands on its wheels.</summary>
    public const double RideHeight = 0.45;
}
