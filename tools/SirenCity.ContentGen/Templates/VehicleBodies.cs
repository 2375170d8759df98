using SirenCity.Platform.Presentation;

namespace SirenCity.ContentGen;

/// <summary>What the vehicles look like, apart from what they are: the body shells of a few dozen faces each, with the
/// wheels showing through their arches. Each kind has its own outline, so a glance tells a sedan from a sports car, a
/// lorry or a patrol, and the three police cars apart from each other. Nothing here is solid: the colliders stay with
/// the templates.</summary>
internal static class VehicleBodies
{
    public enum Style { Sedan, Sports, Truck, Patrol, Police, Interceptor, Utility }

    public sealed record Look(double Width, double Height, double Length, string Paint, string Trim, double CabinHeight);

    private const string Glass = "#26303CFF", Rubber = "#141416FF", Bumper = "#2A2A2CFF", Head = "#FFF8D0FF", Tail = "#7A1008FF";

    /// <summary>The shell of one style; wheel centres lie <paramref name="wheelZ"/> ahead of and behind the middle.</summary>
    public static Obj Body(Look k, Style style, double wheelZ)
    {
        var body = new Obj("Body");
        return style == Style.Truck ? Lorry(body, k, wheelZ) : Car(body, k, style, wheelZ);
    }

    private static Obj Car(Obj body, Look k, Style style, double wz)
    {
        double w = k.Width, l = k.Length;
        bool low = style is Style.Sports or Style.Interceptor, tall = style == Style.Utility;
        double sill = 0.1, belt = 0.3, deck = low ? 0.56 : tall ? 0.74 : 0.62;
        double arch = 0.5; // half the length of a wheel's opening
        // The cabin: long and upright on the utility, set back behind a long bonnet on the low ones.
        (double rear, double front) = style switch
        {
            Style.Sports => (-l * 0.32, l * 0.04),
            Style.Interceptor => (-l * 0.3, l * 0.1),
            Style.Utility => (-l * 0.46, l * 0.16),
            _ => (-l * 0.3, l * 0.17),
        };
        double cabinTop = style == Style.Patrol || style == Style.Sedan ? deck + k.CabinHeight * 0.8 : deck + (low ? 0.55 : 0.72);
        if (style == Style.Police) cabinTop = deck + 0.72;
        string paint = k.Paint;
        // Black-and-white: black ends and white doors on the patrol; the interceptor the other way round.
        string ends = style switch { Style.Patrol => "#18191CFF", Style.Interceptor => "#101826FF", _ => paint };
        string doors = style == Style.Interceptor ? "#F2F2F2FF" : paint;

        body.Child(
            ScenePieces.Box("Shell", 0, (belt + deck) / 2, 0, w, deck - belt, l, paint),
            ScenePieces.Box("Sill", 0, (sill + belt) / 2, 0, w * 0.98, belt - sill, 2 * (wz - arch), doors),
            ScenePieces.Box("Nose", 0, (sill + belt) / 2, (wz + arch + l / 2) / 2, w * 0.98, belt - sill, l / 2 - wz - arch, ends),
            ScenePieces.Box("Tail", 0, (sill + belt) / 2, -(wz + arch + l / 2) / 2, w * 0.98, belt - sill, l / 2 - wz - arch, ends),
            ScenePieces.Box("ArchFront", 0, (sill + belt) / 2 + 0.04, wz, w - 0.62, belt - sill + 0.08, 2 * arch, Rubber),
            ScenePieces.Box("ArchRear", 0, (sill + belt) / 2 + 0.04, -wz, w - 0.62, belt - sill + 0.08, 2 * arch, Rubber),
            ScenePieces.Shape("Bonnet", "Wedge", 0, deck + 0.07, (front + l / 2) / 2, w * 0.99, 0.14, l / 2 - front, ends),
            ScenePieces.Shape("Cabin", tall ? "Box" : "Cabin", 0, (deck + cabinTop) / 2, (rear + front) / 2, w * (tall ? 0.9 : 0.92), cabinTop - deck, front - rear, Glass),
            ScenePieces.Box("Roof", 0, cabinTop - 0.03, (rear + front) / 2 + (tall ? 0 : -(front - rear) * 0.08), w * (tall ? 0.92 : 0.72), 0.08, (front - rear) * (tall ? 1.0 : 0.44), style == Style.Interceptor ? "#F2F2F2FF" : paint),
            ScenePieces.Box("Boot", 0, deck + 0.05, (rear - l / 2) / 2, w * 0.97, 0.1, l / 2 + rear, ends),
            ScenePieces.Box("BumperFront", 0, 0.2, l / 2 + 0.04, w * 0.96, 0.2, 0.14, Bumper),
            ScenePieces.Box("BumperRear", 0, 0.2, -l / 2 - 0.04, w * 0.96, 0.2, 0.14, Bumper),
            ScenePieces.Box("Grille", 0, 0.45, l / 2 + 0.01, w * 0.4, 0.14, 0.04, "#1A1A1CFF"),
            ScenePieces.Box("HeadlightL", -w * 0.32, 0.45, l / 2 + 0.02, 0.32, 0.13, 0.04, Head, emissive: true),
            ScenePieces.Box("HeadlightR", w * 0.32, 0.45, l / 2 + 0.02, 0.32, 0.13, 0.04, Head, emissive: true),
            ScenePieces.Box("TailLightL", -w * 0.36, 0.48, -l / 2 - 0.01, 0.28, 0.12, 0.04, Tail, emissive: true),
            ScenePieces.Box("TailLightR", w * 0.36, 0.48, -l / 2 - 0.01, 0.28, 0.12, 0.04, Tail, emissive: true));

        switch (style)
        {
            case Style.Sports:
                body.Child(
                    ScenePieces.Box("Stripe", 0, deck + 0.15, (front + l / 2) / 2, 0.36, 0.02, l / 2 - front, "#18181AFF"),
                    ScenePieces.Box("SpoilerPostL", -w * 0.3, deck + 0.18, -l / 2 + 0.25, 0.08, 0.26, 0.08, "#18181AFF"),
                    ScenePieces.Box("SpoilerPostR", w * 0.3, deck + 0.18, -l / 2 + 0.25, 0.08, 0.26, 0.08, "#18181AFF"),
                    ScenePieces.Box("Spoiler", 0, deck + 0.33, -l / 2 + 0.22, w * 0.94, 0.05, 0.34, "#18181AFF"));
                break;
            case Style.Police:
                body.Child(ScenePieces.Box("DoorStripe", 0, 0.45, -0.1, w + 0.02, 0.14, l * 0.5, "#1A3C9CFF"));
                break;
            case Style.Interceptor:
                // A push bar across the nose, and a gold flash along the doors.
                body.Child(
                    ScenePieces.Box("PushBar", 0, 0.42, l / 2 + 0.16, w * 0.7, 0.36, 0.08, "#0C0C0EFF"),
                    ScenePieces.Box("DoorFlash", 0, 0.36, -0.1, w + 0.02, 0.08, l * 0.42, "#D8A830FF"));
                break;
            case Style.Utility:
                body.Child(
                    ScenePieces.Box("DoorStripe", 0, 0.5, -0.2, w + 0.02, 0.18, l * 0.56, "#F2F2F2FF"),
                    ScenePieces.Box("RackL", -w * 0.38, cabinTop + 0.04, rear + 0.5, 0.06, 0.06, 1.0, "#101012FF"),
                    ScenePieces.Box("RackR", w * 0.38, cabinTop + 0.04, rear + 0.5, 0.06, 0.06, 1.0, "#101012FF"),
                    ScenePieces.Box("Spare", 0, 0.62, -l / 2 - 0.16, 0.62, 0.62, 0.2, Rubber));
                break;
            case Style.Patrol:
                body.Child(ScenePieces.Box("DoorBadge", 0, 0.48, 0, w + 0.02, 0.22, 0.7, "#C8A030FF"));
                break;
        }
        return body;
    }

    /// <summary>A lorry: a tall cab with a big windscreen over the front axle, and a box body behind it.</summary>
    private static Obj Lorry(Obj body, Look k, double wz)
    {
        double w = k.Width, l = k.Length, cabLength = 1.9, floor = 0.62;
        double cabFront = l / 2, cabBack = l / 2 - cabLength, boxFront = cabBack - 0.2;
        double boxTop = 0.1 + k.Height * 0.5 + k.CabinHeight * 0.8 + 0.2;
        return body.Child(
            ScenePieces.Box("Frame", 0, 0.42, 0, w * 0.6, 0.24, l * 0.98, "#202022FF"),
            ScenePieces.Box("Cab", 0, (floor + 2.2) / 2, (cabFront + cabBack) / 2, w, 2.2 - floor, cabLength, k.Trim),
            ScenePieces.Shape("CabRoof", "Wedge", 0, 2.28, (cabFront + cabBack) / 2 - 0.1, w * 0.94, 0.16, cabLength - 0.2, k.Trim),
            ScenePieces.Box("Windscreen", 0, 1.68, cabFront + 0.01, w * 0.86, 0.72, 0.04, Glass),
            ScenePieces.Box("SideWindowL", -w / 2 - 0.01, 1.68, cabFront - 0.6, 0.04, 0.62, 0.9, Glass),
            ScenePieces.Box("SideWindowR", w / 2 + 0.01, 1.68, cabFront - 0.6, 0.04, 0.62, 0.9, Glass),
            ScenePieces.Box("Cargo", 0, (floor + 0.1 + boxTop) / 2, (boxFront - l / 2) / 2, w * 1.02, boxTop - floor - 0.1, boxFront + l / 2, k.Paint),
            ScenePieces.Box("CargoBand", 0, floor + 0.45, (boxFront - l / 2) / 2, w * 1.04, 0.22, boxFront + l / 2 - 0.2, k.Trim),
            ScenePieces.Box("MudguardFront", 0, 0.72, wz, w * 1.02, 0.12, 1.3, Rubber),
            ScenePieces.Box("BumperFront", 0, 0.4, l / 2 + 0.06, w * 0.98, 0.3, 0.14, Bumper),
            ScenePieces.Box("BumperRear", 0, 0.4, -l / 2 - 0.04, w * 0.98, 0.2, 0.1, Bumper),
            ScenePieces.Box("Grille", 0, 0.95, l / 2 + 0.02, w * 0.6, 0.5, 0.04, "#1A1A1CFF"),
            ScenePieces.Box("HeadlightL", -w * 0.36, 0.7, l / 2 + 0.03, 0.34, 0.16, 0.04, Head, emissive: true),
            ScenePieces.Box("HeadlightR", w * 0.36, 0.7, l / 2 + 0.03, 0.34, 0.16, 0.04, Head, emissive: true),
            ScenePieces.Box("TailLightL", -w * 0.4, 0.62, -l / 2 - 0.06, 0.28, 0.14, 0.04, Tail, emissive: true),
            ScenePieces.Box("TailLightR", w * 0.4, 0.62, -l / 2 - 0.06, 0.28, 0.14, 0.04, Tail, emissive: true));
    }

    /// <summary>The soft shadow under a vehicle, and its headlight beams on the road ahead in the dark, on its root.</summary>
    public static Obj WithGroundMarks(this Obj root, Look k, double rideHeight) => root
        .Add(nameof(ShadowDisc), (nameof(ShadowDisc.width), Math.Round(k.Width + 0.7, 2)), (nameof(ShadowDisc.length), Math.Round(k.Length + 0.8, 2)), (nameof(ShadowDisc.drop), rideHeight), (nameof(ShadowDisc.darkness), 0.55))
        .Add(nameof(GroundGlow), (nameof(GroundGlow.width), Math.Round(k.Width + 2.6, 2)), (nameof(GroundGlow.length), 11), (nameof(GroundGlow.forward), Math.Round(k.Length / 2 + 5.5, 2)),
            (nameof(GroundGlow.drop), rideHeight), (nameof(GroundGlow.strength), 0.6), (nameof(GroundGlow.color), "#FFF0C8FF"));
}
