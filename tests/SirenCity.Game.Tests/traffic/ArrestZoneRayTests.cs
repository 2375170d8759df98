using System.Numerics;
using SirenCity.Game.Levels;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

/// <summary>The arrest zone reaches out beside the police car; traffic passing alongside must not brake for it.</summary>
public class ArrestZoneRayTests
{
    [Theory]
    [InlineData(LevelLayers.TrafficHitMask)]
    [InlineData(Layers.DefaultRaycastLayers)]
    public void A_ray_along_the_side_of_the_police_car_passes_through_its_arrest_zone(int mask)
    {
        using var run = new GameRun();
        run.StartLevel(1);
        Transform car = run.Rt.Find("PoliceCar1")!.transform;
        Transform zone = car.Find("ArrestZone")!;
        // Along the car, 1.5 units out from its middle: outside the body (1.9 wide), inside the zone (4 wide).
        Vector3 from = zone.TransformPoint(new Vector3(1.5f, 0.6f, -6f));
        Vector3 along = car.forward;

        Assert.True(run.Rt.Physics.Raycast(from, along, out RaycastHit seen, 12f, Layers.Everything));
        Assert.Same(zone.gameObject, seen.collider.gameObject);
        Assert.False(run.Rt.Physics.Raycast(from, along, 12f, mask));
    }
}
