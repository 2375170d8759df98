using SirenCity.Game.Chase;
using SirenCity.Game.Look;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>The convict "tallguy": the root carries the contact rules, the trigger zone that notices vehicles, the
/// body that can be knocked down and the animation player; child 0 is the sensor with the movement (tag "caught"),
/// children 1 and 2 the side sensors, 3 the visible figure and 4 the shackles hidden when the level starts.</summary>
public static class ConvictBuilder
{
    private const string Jumpsuit = "#F07A1EFF";

    /// <summary>Height of the convict's root and of its sensor, at the hips. The probe runs 0.3 above it, at 1.1, where
    /// it meets the bodies of cars, trucks and the police cars alike. The escape point stands at the same height, so
    /// root and sensor both look level at it and a turn never tips the runner into the ground.</summary>
    public const double Hips = 0.8;

    public static Obj Build(LevelFile level) => Build(level.Number, level.Convict.Route[0], level.Convict.Speed, level.Convict.TurnRate);

    /// <summary>The convict of level <paramref name="number"/> standing at <paramref name="start"/>; its sensor heads for
    /// the object named "target" of the same scene.</summary>
    public static Obj Build(int number, P2 start, double speed, double turnRate)
    {
        double zone = 8 + 4 * (number - 1) / 19.0;
        return new Obj("tallguy").Layer(LevelLayers.ConvictLayer).At(start.X, Hips, start.Z)
            .Add(nameof(Enemy_CT))
            .Add(nameof(Animation), (nameof(Animation.clips), Clips()), (nameof(Animation.clip), "run"), (nameof(Animation.playAutomatically), true))
            .Add(nameof(RunPace), (nameof(RunPace.stridePace), StridePace))
            .Add(nameof(ArrestFlash), (nameof(ArrestFlash.lamp), J.Ref("tallguy/Model/ArrestLamp", "Light")))
            .Add(nameof(ShadowDisc), (nameof(ShadowDisc.width), 0.95), (nameof(ShadowDisc.length), 0.95), (nameof(ShadowDisc.drop), Hips), (nameof(ShadowDisc.darkness), 0.5))
            .Add(nameof(SphereCollider), (nameof(SphereCollider.isTrigger), true), (nameof(SphereCollider.center), J.V(0, 1 - Hips, 0)), (nameof(SphereCollider.radius), Math.Round(zone, 1)))
            .Add(nameof(CapsuleCollider), (nameof(CapsuleCollider.center), J.V(0, 0.9 - Hips, 0)), (nameof(CapsuleCollider.radius), 0.4), (nameof(CapsuleCollider.height), 1.8))
            .Child(
                new Obj("Sensor").Tag("caught").Layer(LevelLayers.ConvictLayer)
                    .Add(nameof(Enemy_AI), (nameof(Enemy_AI._rotation_speed), turnRate), (nameof(Enemy_AI.speed), speed), (nameof(Enemy_AI.target), J.Ref("target")))
                    // The sensor sits inside the body's capsule, so a car that drives into the convict hits the body
                    // (a knock-down) before its own colliders reach the sensor (an arrest).
                    .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 1 - Hips, 0, 0.4, 1.6, 0.4, trigger: true)),
                // The side sensors stay low, under the probe, so that the probe never stops at them when it looks
                // sideways; they still meet every wall and every vehicle body.
                new Obj("SideSensorRight").Layer(LevelLayers.ConvictLayer).At(1.7, 0, 0.8)
                    .Add(nameof(fankari), (nameof(fankari.enemy), J.Ref("tallguy/Sensor")))
                    .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 0.4 - Hips, 0, 1.4, 0.6, 2.6, trigger: true)),
                new Obj("SideSensorLeft").Layer(LevelLayers.ConvictLayer).At(-1.7, 0, 0.8)
                    .Add(nameof(fankari2), (nameof(fankari2.enemy), J.Ref("tallguy/Sensor")))
                    .Add(nameof(BoxCollider), ScenePieces.BoxCollider(0, 0.4 - Hips, 0, 1.4, 0.6, 2.6, trigger: true)),
                Figure(),
                ScenePieces.Box("Shackles", 0, 0.12 - Hips, 0, 0.5, 0.08, 0.12, "#A0A4A8FF"));
    }

    private const string Skin = "#C89070FF", Shoe = "#2A2622FF";

    /// <summary>The runner: hips carrying a torso with head and two-part arms, and two-part legs, each part a box
    /// turning about its joint. The joints are what the clips move; the model's origin is at the feet.</summary>
    private static Obj Figure() =>
        new Obj("Model").At(0, -Hips, 0).Child(
            new Obj("Pelvis").At(0, PelvisHeight, 0).Child(
                ScenePieces.Box("Hips", 0, 0, 0, 0.36, 0.2, 0.22, "#D86A18FF"),
                new Obj("Torso").At(0, 0.08, 0).Child(
                    ScenePieces.Box("Chest", 0, 0.3, 0, 0.44, 0.58, 0.26, Jumpsuit),
                    ScenePieces.Box("Stripe", 0, 0.34, 0.135, 0.46, 0.07, 0.02, "#202020FF"),
                    new Obj("Head").At(0, 0.62, 0).Child(ScenePieces.Box("Face", 0, 0.14, 0, 0.24, 0.27, 0.25, Skin)),
                    Arm("ArmL", -0.3),
                    Arm("ArmR", 0.3)),
                Leg("LegL", -0.1),
                Leg("LegR", 0.1)),
            // Lit by the arrest's flashes: above the convict's head, throwing red and blue on the road around.
            new Obj("ArrestLamp").At(0, 2.6, 0)
                .Add(nameof(Light), (nameof(Light.enabled), false), (nameof(Light.color), "#FF2020FF"), (nameof(Light.intensity), 2.5), (nameof(Light.range), 7), (nameof(Light.bulbRadius), 0))
                .Add(nameof(GroundGlow), (nameof(GroundGlow.width), 8), (nameof(GroundGlow.length), 8), (nameof(GroundGlow.drop), 2.6), (nameof(GroundGlow.strength), 0.9)));

    private const double PelvisHeight = 0.92;

    private static Obj Arm(string name, double x) =>
        new Obj(name).At(x, 0.54, 0).Child(
            ScenePieces.Box("Sleeve", 0, -0.15, 0, 0.13, 0.32, 0.13, Jumpsuit),
            new Obj("Forearm").At(0, -0.3, 0).Child(
                ScenePieces.Box("Cuff", 0, -0.13, 0, 0.12, 0.28, 0.12, Jumpsuit),
                ScenePieces.Box("Hand", 0, -0.31, 0, 0.1, 0.1, 0.1, Skin)));

    private static Obj Leg(string name, double x) =>
        new Obj(name).At(x, -0.06, 0).Child(
            ScenePieces.Box("Thigh", 0, -0.2, 0, 0.17, 0.44, 0.18, "#D86A18FF"),
            new Obj("Shin").At(0, -0.42, 0).Child(
                ScenePieces.Box("Calf", 0, -0.19, 0, 0.15, 0.4, 0.16, "#D86A18FF"),
                ScenePieces.Box("Shoe", 0, -0.4, 0.05, 0.15, 0.1, 0.26, Shoe)));

    private static object Key(double t, double[] pos, double[] rot) => J.Rec(("time", t), ("position", pos), ("rotation", rot));

    private static object Track(string path, params object[] keys) => J.Rec(("path", path), ("keys", J.List(keys)));

    /// <summary>A joint held still over a clip of this length (a key at each end).</summary>
    private static object Hold(string path, double length, double[] pos, double[] rot) => Track(path, Key(0, pos, rot), Key(length, pos, rot));

    private static readonly double[] ArmLAt = [-0.3, 0.54, 0], ArmRAt = [0.3, 0.54, 0], LegLAt = [-0.1, -0.06, 0], LegRAt = [0.1, -0.06, 0];
    private static readonly double[] ForearmAt = [0, -0.3, 0], ShinAt = [0, -0.42, 0], TorsoAt = [0, 0.08, 0];

    /// <summary>Keys of one joint at evenly spaced moments of a cycle; the last repeats the first.</summary>
    private static object Cycle(string path, double length, double[] pos, params double[] pitches) =>
        Track(path, pitches.Select((p, i) => Key(Math.Round(length * i / (pitches.Length - 1), 4), pos, [p, 0, 0])).ToArray());

    /// <summary>The running stride, keyed for a runner at <see cref="StridePace"/> units a second: the clip's speed
    /// follows the convict's pace. Legs swing opposite, the knee folds as the foot comes through, the arms pump
    /// against the legs with the elbows bent, and the body bobs twice a stride.</summary>
    private static object RunClip()
    {
        const double T = 0.64;
        double h = PelvisHeight;
        return J.Rec(("name", "run"), ("loop", true), ("tracks", J.List([
            Track("Model", Key(0, [0, -Hips, 0], [0, 0, 0]), Key(T / 4, [0, 0.07 - Hips, 0], [0, 0, 0]), Key(T / 2, [0, -Hips, 0], [0, 0, 0]),
                Key(3 * T / 4, [0, 0.07 - Hips, 0], [0, 0, 0]), Key(T, [0, -Hips, 0], [0, 0, 0])),
            Track("Model/Pelvis", Key(0, [0, h, 0], [0, 8, 0]), Key(T / 2, [0, h, 0], [0, -8, 0]), Key(T, [0, h, 0], [0, 8, 0])),
            Cycle("Model/Pelvis/Torso", T, TorsoAt, 14, 10, 14, 10, 14),
            Cycle("Model/Pelvis/LegL", T, LegLAt, -42, -10, 30, 10, -42),
            Cycle("Model/Pelvis/LegR", T, LegRAt, 30, 10, -42, -10, 30),
            Cycle("Model/Pelvis/LegL/Shin", T, ShinAt, 20, 10, 15, 95, 20),
            Cycle("Model/Pelvis/LegR/Shin", T, ShinAt, 15, 95, 20, 10, 15),
            Cycle("Model/Pelvis/Torso/ArmL", T, ArmLAt, 40, 0, -45, 0, 40),
            Cycle("Model/Pelvis/Torso/ArmR", T, ArmRAt, -45, 0, 40, 0, -45),
            Hold("Model/Pelvis/Torso/ArmL/Forearm", T, ForearmAt, [-80, 0, 0]),
            Hold("Model/Pelvis/Torso/ArmR/Forearm", T, ForearmAt, [-80, 0, 0]),
        ])));
    }

    /// <summary>The pace the stride is keyed for.</summary>
    public const double StridePace = 7;

    /// <summary>Knocked down: thrown forward off the feet, arms flung out ahead, landing face down and lying still.</summary>
    private static object KnockDownClip()
    {
        const double T = 0.55;
        double h = PelvisHeight;
        return J.Rec(("name", "death forward"), ("loop", false), ("tracks", J.List([
            Track("Model", Key(0, [0, -Hips, 0], [0, 0, 0]), Key(0.22, [0, 0.25 - Hips, 0.5], [40, 0, 0]), Key(T, [0, 0.13 - Hips, 1.1], [86, 0, 0])),
            Track("Model/Pelvis", Key(0, [0, h, 0], [0, 0, 0]), Key(T, [0, h, 0], [0, 0, 6])),
            Track("Model/Pelvis/Torso", Key(0, TorsoAt, [10, 0, 0]), Key(T, TorsoAt, [0, 0, 0])),
            Track("Model/Pelvis/Torso/Head", Key(0, [0, 0.62, 0], [0, 0, 0]), Key(T, [0, 0.62, 0], [-30, 20, 0])),
            Track("Model/Pelvis/Torso/ArmL", Key(0, ArmLAt, [0, 0, 0]), Key(0.25, ArmLAt, [-150, 0, -20]), Key(T, ArmLAt, [-165, 0, -35])),
            Track("Model/Pelvis/Torso/ArmR", Key(0, ArmRAt, [0, 0, 0]), Key(0.25, ArmRAt, [-150, 0, 20]), Key(T, ArmRAt, [-165, 0, 35])),
            Track("Model/Pelvis/Torso/ArmL/Forearm", Key(0, ForearmAt, [-60, 0, 0]), Key(T, ForearmAt, [-10, 0, 0])),
            Track("Model/Pelvis/Torso/ArmR/Forearm", Key(0, ForearmAt, [-60, 0, 0]), Key(T, ForearmAt, [-10, 0, 0])),
            Track("Model/Pelvis/LegL", Key(0, LegLAt, [0, 0, 0]), Key(0.3, LegLAt, [25, 0, -6]), Key(T, LegLAt, [4, 0, -10])),
            Track("Model/Pelvis/LegR", Key(0, LegRAt, [0, 0, 0]), Key(0.3, LegRAt, [-20, 0, 6]), Key(T, LegRAt, [2, 0, 12])),
            Track("Model/Pelvis/LegL/Shin", Key(0, ShinAt, [20, 0, 0]), Key(T, ShinAt, [35, 0, 0])),
            Track("Model/Pelvis/LegR/Shin", Key(0, ShinAt, [20, 0, 0]), Key(T, ShinAt, [10, 0, 0])),
        ])));
    }

    /// <summary>Arrested: pulls up, stands straight and puts both hands up behind the head.</summary>
    private static object ArrestClip()
    {
        const double T = 0.6;
        double h = PelvisHeight;
        return J.Rec(("name", "act-2"), ("loop", false), ("tracks", J.List([
            Track("Model", Key(0, [0, -Hips, 0], [0, 0, 0]), Key(T, [0, -Hips, 0], [0, 0, 0])),
            Track("Model/Pelvis", Key(0, [0, h, 0], [0, 0, 0]), Key(T, [0, h, 0], [0, 0, 0])),
            Track("Model/Pelvis/Torso", Key(0, TorsoAt, [6, 0, 0]), Key(T, TorsoAt, [-4, 0, 0])),
            Track("Model/Pelvis/Torso/Head", Key(0, [0, 0.62, 0], [0, 0, 0]), Key(T, [0, 0.62, 0], [12, 0, 0])),
            Track("Model/Pelvis/Torso/ArmL", Key(0, ArmLAt, [0, 0, 0]), Key(0.3, ArmLAt, [-120, 0, -40]), Key(T, ArmLAt, [-150, 0, -60])),
            Track("Model/Pelvis/Torso/ArmR", Key(0, ArmRAt, [0, 0, 0]), Key(0.3, ArmRAt, [-120, 0, 40]), Key(T, ArmRAt, [-150, 0, 60])),
            Track("Model/Pelvis/Torso/ArmL/Forearm", Key(0, ForearmAt, [-40, 0, 0]), Key(T, ForearmAt, [-120, 0, 0])),
            Track("Model/Pelvis/Torso/ArmR/Forearm", Key(0, ForearmAt, [-40, 0, 0]), Key(T, ForearmAt, [-120, 0, 0])),
            Track("Model/Pelvis/LegL", Key(0, LegLAt, [-10, 0, 0]), Key(T, LegLAt, [0, 0, -4])),
            Track("Model/Pelvis/LegR", Key(0, LegRAt, [10, 0, 0]), Key(T, LegRAt, [0, 0, 4])),
            Track("Model/Pelvis/LegL/Shin", Key(0, ShinAt, [30, 0, 0]), Key(T, ShinAt, [0, 0, 0])),
            Track("Model/Pelvis/LegR/Shin", Key(0, ShinAt, [30, 0, 0]), Key(T, ShinAt, [0, 0, 0])),
        ])));
    }

    private static object[] Clips() => [RunClip(), KnockDownClip(), ArrestClip()];
}
