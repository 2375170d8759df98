using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Levels;

/// <summary>The light a district is played in. Day is the bright noon the city was first built for; at dusk a low
/// orange sun and a glowing horizon; at night a faint moon, a dark sky, lit windows and street lamps that throw pools of
/// light. The fog takes the horizon's colour, so far streets melt into the sky.</summary>
public sealed record TimeOfDay(
    string Name, string Sun, double SunIntensity, double SunPitch, double SunYaw, string Ambient,
    string SkyTop, string SkyHorizon, double FogScale, double LampGlow, double LitWindows)
{
    public static readonly TimeOfDay Day = new("day", "#FFF4E0FF", 1.0, 50, -30, "#6A7080FF", "#3F7BC8FF", "#B4C0CCFF", 1.0, 0, 0);
    public static readonly TimeOfDay Dusk = new("dusk", "#FFA060FF", 0.8, 14, -70, "#5A5068FF", "#2E3470FF", "#E8946AFF", 1.1, 0.6, 0.35);
    public static readonly TimeOfDay Night = new("night", "#8CA0D8FF", 0.16, 60, 25, "#1A2234FF", "#03050CFF", "#121A2CFF", 1.35, 1, 0.5);

    public static readonly string[] Names = ["day", "dusk", "night"];

    public static TimeOfDay Of(string name) => name switch { "dusk" => Dusk, "night" => Night, _ => Day };

    /// <summary>Street lamps burn and windows light up once the sun is low.</summary>
    public bool LampsOn => LampGlow > 0;

    /// <summary>The level's lighting object: sun, ambient light, fog and sky.</summary>
    public Obj Lighting(double fogDensity) =>
        new Obj("Lighting").Rot(SunPitch, SunYaw, 0).Add(nameof(SceneLighting),
            (nameof(SceneLighting.sunColor), Sun), (nameof(SceneLighting.sunIntensity), SunIntensity), (nameof(SceneLighting.ambientColor), Ambient), (nameof(SceneLighting.fog), true), (nameof(SceneLighting.fogColor), SkyHorizon),
            (nameof(SceneLighting.fogDensity), Math.Round(fogDensity * FogScale, 5)), (nameof(SceneLighting.skyTop), SkyTop), (nameof(SceneLighting.skyHorizon), SkyHorizon), (nameof(SceneLighting.lampGlow), LampGlow));
}
