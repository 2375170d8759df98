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
            .Add("Enemy_CT")
            .Add("Animation", ("clips", Clips()), ("clip", "run"), ("playAutomatically", true))
            .Add("SphereCollider", ("isTrigger", true), ("center", J.V(0, 1 - Hips, 0)), ("radius", Math.Round(zone, 1)))
            .Add("CapsuleCollider", ("center", J.V(0, 0.9 - Hips, 0)), ("radius", 0.4), ("height", 1.8))
            .Child(
                new Obj("Sensor").Tag("caught").Layer(LevelLayers.ConvictLayer)
                    .Add("Enemy_AI", ("_rotation_speed", turnRate), ("speed", speed), ("target", J.Ref("target")))
                    // The sensor sits inside the body's capsule, so a car that drives into the convict hits the body
                    // (a knock-down) before its own colliders reach the sensor (an arrest).
                    .Add("BoxCollider", ScenePieces.BoxCollider(0, 1 - Hips, 0, 0.4, 1.6, 0.4, trigger: true)),
                // The side sensors stay low, under the probe, so that the probe never stops at them when it looks
                // sideways; they still meet every wall and every vehicle body.
                new Obj("SideSensorRight").Layer(LevelLayers.ConvictLayer).At(1.7, 0, 0.8)
                    .Add("fankari", ("enemy", J.Ref("tallguy/Sensor")))
                    .Add("BoxCollider", ScenePieces.BoxCollider(0, 0.4 - Hips, 0, 1.4, 0.6, 2.6, trigger: true)),
                new Obj("SideSensorLeft").Layer(LevelLayers.ConvictLayer).At(-1.7, 0, 0.8)
                    .Add("fankari2", ("enemy", J.Ref("tallguy/Sensor")))
                    .Add("BoxCollider", ScenePieces.BoxCollider(0, 0.4 - Hips, 0, 1.4, 0.6, 2.6, trigger: true)),
                Figure(),
                ScenePieces.Box("Shackles", 0, 0.12 - Hips, 0, 0.5, 0.08, 0.12, "#A0A4A8FF"));
    }

    private static Obj Figure() =>
        new Obj("Model").At(0, -Hips, 0).Child(
            ScenePieces.Box("Legs", 0, 0.45, 0, 0.42, 0.9, 0.26, "#D86A18FF"),
            ScenePieces.Box("Torso", 0, 1.2, 0, 0.5, 0.62, 0.3, Jumpsuit),
            ScenePieces.Box("Head", 0, 1.68, 0, 0.26, 0.3, 0.26, "#C89070FF"),
            ScenePieces.Box("Stripe", 0, 1.2, 0.16, 0.52, 0.08, 0.02, "#202020FF"),
            new Obj("ArmL").At(-0.33, 1.48, 0).Child(ScenePieces.Box("Sleeve", 0, -0.3, 0, 0.14, 0.6, 0.14, Jumpsuit)),
            new Obj("ArmR").At(0.33, 1.48, 0).Child(ScenePieces.Box("Sleeve", 0, -0.3, 0, 0.14, 0.6, 0.14, Jumpsuit)));

    private static object Key(double t, double[] pos, double[] rot) => J.Rec(("time", t), ("position", pos), ("rotation", rot));

    private static object Track(string path, params object[] keys) => J.Rec(("path", path), ("keys", J.List(keys)));

    private static object[] Clips() =>
    [
        J.Rec(("name", "run"), ("loop", true), ("tracks", J.List([
            Track("Model", Key(0, [0, -Hips, 0], [8, 0, 0]), Key(0.18, [0, 0.08 - Hips, 0], [8, 0, 0]), Key(0.36, [0, -Hips, 0], [8, 0, 0])),
            Track("Model/ArmL", Key(0, [-0.33, 1.48, 0], [-35, 0, 0]), Key(0.18, [-0.33, 1.48, 0], [35, 0, 0]), Key(0.36, [-0.33, 1.48, 0], [-35, 0, 0])),
            Track("Model/ArmR", Key(0, [0.33, 1.48, 0], [35, 0, 0]), Key(0.18, [0.33, 1.48, 0], [-35, 0, 0]), Key(0.36, [0.33, 1.48, 0], [35, 0, 0])),
        ]))),
        J.Rec(("name", "death forward"), ("loop", false), ("tracks", J.List([
            Track("Model", Key(0, [0, -Hips, 0], [8, 0, 0]), Key(0.5, [0, 0.15 - Hips, 0.9], [88, 0, 0])),
        ]))),
        J.Rec(("name", "act-2"), ("loop", false), ("tracks", J.List([
            Track("Model", Key(0, [0, -Hips, 0], [0, 0, 0]), Key(0.4, [0, -Hips, 0], [0, 0, 0])),
            Track("Model/ArmL", Key(0, [-0.33, 1.48, 0], [0, 0, 0]), Key(0.4, [-0.33, 1.48, 0], [180, 0, -10])),
            Track("Model/ArmR", Key(0, [0.33, 1.48, 0], [0, 0, 0]), Key(0.4, [0.33, 1.48, 0], [180, 0, 10])),
        ]))),
    ];
}
