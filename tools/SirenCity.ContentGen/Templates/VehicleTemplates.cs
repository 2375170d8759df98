using SirenCity.Game.Chase;
using SirenCity.Game.Look;
using SirenCity.Game.Traffic;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;
using static SirenCity.ContentGen.VehicleBodies;

namespace SirenCity.ContentGen;

/// <summary>The vehicles as templates: the player's police car and the four kinds of AI traffic, with the tyre that
/// AI vehicles copy onto their wheels.</summary>
internal static class VehicleTemplates
{
    public static void AddAll(ContentSet set)
    {
        set.Template("FamilyCarTyre", Tyre("FamilyCarTyre", 1));
        set.Template("TruckTyre", Tyre("TruckTyre", TruckWheel / CarWheel));
        // The three police cars drive alike; each has its own shape and livery.
        for (int i = 0; i < PoliceCars.Length; i++) set.Template(PoliceCars[i].Template, PlayerPoliceCar(i));
        set.Template("TrafficCar", AiVehicle("TrafficCar", "NormalCar", new Look(1.9, 1.0, 4.2, "#3C6FB4FF", "#A9C8E8FF", 0.9), new Rig(1100), Style.Sedan));
        // The sports car's preset pushes its rear wheels with 1000: tyres that grip little under power keep it to city
        // speeds on blocks of a few dozen units, while the front tyres still brake in full. Its side rays reach only 7:
        // further, they see the corner houses of every junction it turns at and steer it off its turn, wide into the
        // far ones.
        set.Template("SportCar", AiVehicle("SportCar", "SportCar", new Look(1.95, 0.8, 4.4, "#E0A020FF", "#30343CFF", 0.7), new Rig(1000, RearGrip: 0.2, RaySize: 7), Style.Sports));
        // The truck's preset drives all four wheels with 500: a heavy load on big wheels keeps it slow enough to take
        // the corners, stiff springs carry the load, and it starts its turns further before the corner.
        set.Template("Truck", AiVehicle("Truck", "Truck", new Look(2.4, 2.2, 7.0, "#D8D8D0FF", "#8A3A30FF", 1.4),
            new Rig(7000, Spring: 180000, Damper: 15000, NextWay: 9.5, WheelRadius: TruckWheel, Tyre: "TruckTyre"), Style.Truck));
        // Front tyres that grip little under power keep the patrol a little slower than its quarry, so that it closes
        // in only where the quarry waits, and keep the chase torque from flinging it into the corners.
        set.Template("PatrolCar", AiVehicle("PatrolCar", "Police", new Look(1.9, 1.0, 4.4, "#F4F4F4FF", "#1C2B50FF", 0.9), new Rig(1200, FrontGrip: 0.12), Style.Patrol));
    }


    /// <summary>Mass and wheel tuning of an AI vehicle (null keeps the wheel's own default), and how near a waypoint
    /// counts as reached. A corner waypoint is where the two lanes cross, and a car at full lock still swings some 7
    /// units across before it runs straight again: it starts its turn that far before the corner so that it ends the
    /// turn in its lane, not on the kerb or a bridge's edge. A long vehicle turns wider and starts further before.</summary>
    private sealed record Rig(double Mass, double? Spring = null, double? Damper = null, double? RearGrip = null, double NextWay = 7, double? FrontGrip = null,
        double WheelRadius = CarWheel, string Tyre = "FamilyCarTyre", double? RaySize = null);

    private const double CarWheel = 0.38, TruckWheel = 0.55;

    private static Obj Tyre(string name, double size) =>
        new Obj(name).Child(
            ScenePieces.Shape("Rubber", "Cylinder", 0, 0, 0, 0.76 * size, 0.28 * size, 0.76 * size, "#1E1E20FF").Rot(0, 0, 90),
            ScenePieces.Shape("Hub", "Cylinder", 0, 0, 0, 0.46 * size, 0.3 * size, 0.46 * size, "#9AA0A8FF").Rot(0, 0, 90),
            // Two bars across the rim make four spokes that show the wheel turning.
            ScenePieces.Box("SpokeA", 0, 0, 0, 0.31 * size, 0.4 * size, 0.07 * size, "#D4D8DEFF"),
            ScenePieces.Box("SpokeB", 0, 0, 0, 0.31 * size, 0.07 * size, 0.4 * size, "#D4D8DEFF"));

    private static Obj Body(Look look, Style style) => VehicleBodies.Body(look, style, look.Length * 0.5 - 0.85);

    private static Obj BrakeLights(Look look) =>
        new Obj("BrakeLights").Inactive().Child(
            ScenePieces.Box("Left", -look.Width * 0.34, 0.1 + look.Height * 0.3, -look.Length * 0.5 - 0.02, 0.32, 0.14, 0.04, "#FF2010FF", emissive: true),
            ScenePieces.Box("Right", look.Width * 0.34, 0.1 + look.Height * 0.3, -look.Length * 0.5 - 0.02, 0.32, 0.14, 0.04, "#FF2010FF", emissive: true));

    /// <summary>Wheels in the order the AI controller relies on: front left, front right, rear left, rear right.</summary>
    private static IEnumerable<Obj> Wheels(Look look, bool withTyres, Rig? rig = null, double? sideGrip = null)
    {
        double x = look.Width * 0.5 - 0.15, z = look.Length * 0.5 - 0.85;
        foreach (var (name, wx, wz) in new[] { ("WheelFL", -x, z), ("WheelFR", x, z), ("WheelRL", -x, -z), ("WheelRR", x, -z) })
        {
            double radius = rig?.WheelRadius ?? CarWheel;
            var fields = new List<(string, object?)> { (nameof(WheelCollider.radius), radius), (nameof(WheelCollider.suspensionDistance), 0.2) };
            if (rig?.Spring is { } spring) fields.Add((nameof(WheelCollider.suspensionSpring), spring));
            if (rig?.Damper is { } damper) fields.Add((nameof(WheelCollider.suspensionDamper), damper));
            if ((wz < 0 ? rig?.RearGrip : rig?.FrontGrip) is { } grip) fields.Add((nameof(WheelCollider.forwardGrip), grip));
            if (sideGrip is { } side) fields.Add((nameof(WheelCollider.sidewaysGrip), side));
            // Bigger wheels hang lower, so the body keeps its height above the road.
            var wheel = new Obj(name).At(wx, Math.Round(-0.07 - (radius - CarWheel), 3), wz).Add(nameof(WheelCollider), fields.ToArray());
            if (withTyres) wheel.Child(Obj.From("templates/FamilyCarTyre", "Tyre"));
            yield return wheel;
        }
    }

    /// <summary>A roof bar of red and blue lamps flashed by the police light pattern, with the siren.</summary>
    public static Obj LightBar(double y, bool siren)
    {
        // In the dark the flashes colour the road round the car.
        Obj Lamp(string name, double x, string color) => ScenePieces.Lamp(name, x, 0.12, 0, color)
            .Add(nameof(GroundGlow), (nameof(GroundGlow.width), 9), (nameof(GroundGlow.length), 9), (nameof(GroundGlow.forward), 0), (nameof(GroundGlow.drop), Math.Round(LevelLayers.RideHeight + y + 0.12, 3)), (nameof(GroundGlow.strength), 0.75));
        var bar = new Obj("LightBar").At(0, y, -0.2)
            .Add(nameof(PoliceLights),
                (nameof(PoliceLights.RedLights), new[] { J.Ref("RedLamp", "Light") }),
                (nameof(PoliceLights.BlueLights), new[] { J.Ref("BlueLamp", "Light") }),
                (nameof(PoliceLights.time), 20));
        if (siren) bar.Add(nameof(AudioSource), (nameof(AudioSource.clip), "siren"), (nameof(AudioSource.loop), true), (nameof(AudioSource.volume), 0.6), (nameof(AudioSource.spatialBlend), 1), (nameof(AudioSource.minDistance), 6), (nameof(AudioSource.bus), "Siren"));
        return bar.Child(
            ScenePieces.Box("Base", 0, 0, 0, 1.2, 0.12, 0.3, "#202020FF"),
            Lamp("RedLamp", -0.35, "#FF2020FF"),
            Lamp("BlueLamp", 0.35, "#2050FFFF"));
    }

    /// <summary>The player's police cars in the order the shop and the select screen offer them.</summary>
    /// <summary>The player's police cars in the order the shop and the select screen offer them, with how each
    /// drives: all four wheels driven, torque per wheel (N·m), top speed (km/h) and tyre grip. The dearer the car,
    /// the quicker, the faster and the surer on its tyres (vehicle 2 is "PoliceCar3", vehicle 3 "PoliceCar2").</summary>
    private static readonly (string Template, Style Style, string Paint, Handling Drive)[] PoliceCars =
    [
        ("PoliceCar", Style.Police, "#F4F4F4FF", new(600, 140, 1.0)),
        ("PoliceCar2", Style.Interceptor, "#101826FF", new(780, 170, 1.1)),
        ("PoliceCar3", Style.Utility, "#1C2E5AFF", new(660, 155, 1.05)),
    ];

    private sealed record Handling(double Torque, double TopSpeed, double Grip);

    private static Look PoliceLook(int car) => new(1.9, 1.0, 4.4, PoliceCars[car].Paint, "#14224AFF", 0.9);

    /// <summary>The body of police car <paramref name="car"/> with its badge on the boot: the same in the levels and in the menus.</summary>
    private static Obj PoliceBody(int car)
    {
        var (look, style) = (PoliceLook(car), PoliceCars[car].Style);
        return Body(look, style).Child(
            ScenePieces.Text3D("Badge", "POLICE", 0, 0.62, -look.Length * 0.5 - 0.05, 0.05, style == Style.Police ? "#1A3C9CFF" : "#F2F2F2FF").Rot(0, 180, 0));
    }

    /// <summary>Police car <paramref name="car"/> as the shop and the select screen show it, standing on the floor:
    /// the body it drives with, its tyres resting where the suspension holds them, and a lit roof bar. Nothing in it
    /// moves or collides.</summary>
    public static Obj ShowroomPoliceCar(int car, string name)
    {
        var look = PoliceLook(car);
        double x = look.Width * 0.5 - 0.15, z = look.Length * 0.5 - 0.85, axle = -0.07;
        var shown = new Obj("Car").At(0, LevelLayers.RideHeight, 0).Child(PoliceBody(car));
        foreach (var (tyre, wx, wz) in new[] { ("TyreFL", -x, z), ("TyreFR", x, z), ("TyreRL", -x, -z), ("TyreRR", x, -z) })
            shown.Child(Tyre(tyre, 1).At(wx, axle, wz));
        shown.Child(new Obj("LightBar").At(0, 0.1 + 0.5 + 0.9, -0.2).Child(
            ScenePieces.Box("Base", 0, 0, 0, 1.2, 0.12, 0.3, "#202020FF"),
            ScenePieces.Box("RedLamp", -0.35, 0.12, 0, 0.4, 0.14, 0.24, "#FF2020FF", emissive: true),
            ScenePieces.Box("BlueLamp", 0.35, 0.12, 0, 0.4, 0.14, 0.24, "#2050FFFF", emissive: true)));
        return new Obj(name).Child(shown);
    }

    /// <summary>The arrest zone: 2.55 past each side of a 1.9 wide car, from 1.5 past the rear bumper of a 4.4 long
    /// one to 0.2 short of its nose.</summary>
    public const double ArrestZoneWidth = 7.0, ArrestZoneLength = 5.7, ArrestZoneFront = 2.0;

    private static Obj PlayerPoliceCar(int car)
    {
        var look = PoliceLook(car);
        return new Obj(PoliceCars[car].Template).Tag("Player")
            .Add(nameof(Rigidbody), (nameof(Rigidbody.mass), 1300), (nameof(Rigidbody.angularDrag), 0.3))
            .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 0.35, 0, look.Width, 1.0, look.Length))
            .Add(nameof(CarController), (nameof(CarController.enabled), false), (nameof(CarController.drive), "AllWheels"), (nameof(CarController.motorTorque), PoliceCars[car].Drive.Torque), (nameof(CarController.topSpeed), PoliceCars[car].Drive.TopSpeed))
            .Add(nameof(CarSound))
            .Add(nameof(Police_Caught))
            .Add(nameof(CrashFeedback))
            .Child(PoliceBody(car))
            .WithGroundMarks(look, LevelLayers.RideHeight)
            .Child(
                // The arrest zone reaches a car's width out beside the car and a stride past the rear bumper, and
                // stops just short of the nose: drawn up alongside the convict, or just ahead of him as he runs on,
                // the car arrests him (he dodges sideways from what he sees ahead, so a zone a metre past the doors
                // let him slip by); driven into him nose first it knocks him down. It is on "Ignore Raycast": a car
                // passing the police car must not brake for an empty zone beside it.
                new Obj("ArrestZone").Layer(LevelLayers.IgnoreRaycast)
                    .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 0.6, ArrestZoneFront - ArrestZoneLength / 2, ArrestZoneWidth, 2.4, ArrestZoneLength, trigger: true)),
                LightBar(0.1 + 0.5 + 0.9, siren: true),
                BrakeLights(look))
            .Child(Wheels(look, withTyres: true, sideGrip: PoliceCars[car].Drive.Grip));
    }

    private static Obj AiVehicle(string name, string kind, Look look, Rig rig, Style style)
    {
        bool police = kind == "Police";
        var ismart = new List<(string, object?)>
        {
            (nameof(ISMART.CarType), kind),
            (nameof(ISMART.HitLayer), LevelLayers.TrafficHitMask),
            (nameof(ISMART.StackTime), 1000),
            (nameof(ISMART.BrakeLights), J.Ref("BrakeLights")),
            (nameof(ISMART.EngineAudio), "engine"),
            (nameof(ISMART.wheelShape), J.Template("templates/" + rig.Tyre)),
            (nameof(ISMART.NextWay), rig.NextWay),
        };
        if (rig.RaySize is { } raySize) ismart.Add((nameof(ISMART.RaySize), raySize));
        // A patrol turns on its quarry only when right behind it, nearer than the gap it keeps when it waits behind one:
        // steering straight at a quarry that turns off just ahead would carry it on across the junction into the houses.
        if (police) ismart.Add((nameof(ISMART.policeAddons), J.Rec((nameof(PoliceAddons.ChaseRange), 6), (nameof(PoliceAddons.PoliceLights), J.Ref("LightBar")))));
        var root = new Obj(name).Tag("car")
            .Add(nameof(Rigidbody), (nameof(Rigidbody.mass), rig.Mass), (nameof(Rigidbody.angularDrag), 0.3))
            .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 0.1 + look.Height * 0.5 - 0.15, 0, look.Width, look.Height + 0.3, look.Length))
            .Add(nameof(ISMART), ismart.ToArray())
            .Child(Body(look, style), BrakeLights(look))
            .WithGroundMarks(look, LevelLayers.RideHeight)
            .Child(Wheels(look, withTyres: false, rig));
        if (police)
        {
            root.Child(LightBar(0.1 + look.Height * 0.5 + look.CabinHeight * 0.8 + 0.05, siren: true));
        }
        return root;
    }
}
