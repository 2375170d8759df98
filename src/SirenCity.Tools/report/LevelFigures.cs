using SirenCity.Game.State;

namespace SirenCity.Tools.Report;

/// <summary>How a run of a level ended: the outcome code ("cond") and the seconds of the level's clock at which it
/// was written. Code 0 means the run stopped before the level ended.</summary>
public readonly record struct Ending(int Code, float Seconds)
{
    public bool Cleared => OutcomeCodes.IsSuccess(Code);

    public string Name => Code switch
    {
        (int)OutcomeCode.ConvictKnockedDown => "knocked down",
        (int)OutcomeCode.ConvictCaught => "arrested",
        (int)OutcomeCode.TimeUp => "time up",
        (int)OutcomeCode.ConvictEscaped => "escaped",
        0 => "running",
        _ => "code " + Code.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>One level's figures: its time limit; how it ends when the player does nothing (the convict should
/// escape), when the autopilot drives, when the police car only holds the accelerator, and when the autopilot drives
/// for an arrest; and how many of its AI vehicles are stuck after two minutes of the city on its own.</summary>
public sealed record LevelFigures(int Level, float TimeLimit, Ending Idle, Ending Autopilot, Ending Accelerator, int StuckVehicles, int Vehicles, Ending Arrest = default)
{
    /// <summary>Share of the time limit left when the autopilot cleared the level; null when it did not.</summary>
    public float? SpareShare => Autopilot.Cleared ? (TimeLimit - Autopilot.Seconds) / TimeLimit : null;

    /// <summary>The convict's escape time with nobody chasing; null when the level ended otherwise.</summary>
    public float? EscapeSeconds => Idle.Code == (int)OutcomeCode.ConvictEscaped ? Idle.Seconds : null;
}
