using System.Globalization;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Mission;

/// <summary>What a police car can do, worked out from its own template (its controller's torque, drive and top speed,
/// its wheels' size and grip, its body's mass), for the shop and the select screen to show: top speed, seconds from
/// rest to 60 km/h and tyre grip. The drive report measures the same cars on a test ground; tests keep the two
/// within a few tenths of a second.</summary>
public readonly record struct CarFigures(float TopKmh, float ZeroTo60, float Grip)
{
    private const float Gravity = 9.81f, RollingResistance = 0.015f, SixtyKmh = 60f / 3.6f;

    /// <summary>The figures of vehicle <paramref name="vehicle"/> (1 to 3), or null when its template cannot be read.</summary>
    public static CarFigures? OfVehicle(Runtime rt, int vehicle) =>
        rt.LoadTemplate("templates/" + TemplateOf(vehicle)) is { } car ? Of(car) : null;

    /// <summary>Vehicle 1 is "PoliceCar", 2 "PoliceCar3" and 3 "PoliceCar2", as in the levels.</summary>
    public static string TemplateOf(int vehicle) => vehicle switch { 2 => "PoliceCar3", 3 => "PoliceCar2", _ => "PoliceCar" };

    public static CarFigures? Of(GameObject car)
    {
        if (car.GetComponent<CarController>() is not { } c || car.GetComponent<Rigidbody>() is not { } body) return null;
        WheelCollider[] wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        if (wheels.Length == 0) return null;
        float weight = body.mass * Gravity, perWheel = weight / wheels.Length;
        float push = 0f, grip = 0f;
        foreach (WheelCollider w in wheels)
        {
            grip += w.sidewaysGrip / wheels.Length;
            bool front = car.transform.InverseTransformPoint(w.transform.position).Z > 0f;
            bool driven = c.drive == CarController.Drive.AllWheels || (c.drive == CarController.Drive.FrontWheels) == front;
            if (driven) push += MathF.Min(c.motorTorque / w.radius, w.forwardGrip * perWheel);
        }
        float accel = (push - RollingResistance * weight) / body.mass;
        // The torque holds in full up to the fade, which starts well above 60 km/h on every car.
        float zeroTo60 = accel > 0f ? SixtyKmh / accel : float.PositiveInfinity;
        return new CarFigures(c.topSpeed, zeroTo60, grip);
    }

    /// <summary>One line for the screens: "TOP 140 KM/H   0-60 IN 3.6 S   GRIP 1.00".</summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"TOP {TopKmh:0} KM/H   0-60 IN {ZeroTo60:0.0} S   GRIP {Grip:0.00}");
}
