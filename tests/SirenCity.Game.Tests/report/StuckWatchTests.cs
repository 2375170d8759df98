using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Tools.Report;
using Xunit;

namespace SirenCity.Game.Tests.Report;

/// <summary>The report's count of stuck vehicles, on a real level: a car held where it stands is stuck, a car on its
/// roof is not counted as stuck.</summary>
public sealed class StuckWatchTests
{
    [Fact]
    public void A_car_held_in_place_counts_as_stuck_and_an_overturned_one_does_not()
    {
        using var session = new LevelSession(RepoContent.Root, 1);
        var held = session.Rt.Find("Car 2")!;
        held.GetComponent<Rigidbody>()!.isKinematic = true;
        var overturned = session.Rt.Find("Truck 1")!;
        overturned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        overturned.transform.position += Vector3.UnitY * 2f;

        var watches = LevelReport.WatchCity(session);

        StuckWatch Of(GameObject go) => watches.Single(w => w.Car.gameObject == go);
        Assert.True(Of(held).Stuck, $"held car advanced {Of(held).Advance}");
        Assert.False(Of(overturned).Upright);
        Assert.False(Of(overturned).Stuck);
    }
}
