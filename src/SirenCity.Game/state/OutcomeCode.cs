
namespace SirenCity.Game.State;

/// <summary>The values of the "cond" key: how the level being played (or last played) ended.</summary>
public enum OutcomeCode
{
    InProgress = 0,
    ConvictKnockedDown = 1,
    ConvictCaught = 2,
    TimeUp = 3,
    ConvictEscaped = 30,
}

public static class OutcomeCodes
{
    /// <summary>Codes 1 and 2 clear the level.</summary>
    public static bool IsSuccess(int code) => code is (int)OutcomeCode.ConvictKnockedDown or (int)OutcomeCode.ConvictCaught;

    /// <summary>A level's ending is final once the code is one of the four endings.</summary>
    public static bool IsFinal(int code) =>
        code is (int)OutcomeCode.ConvictKnockedDown or (int)OutcomeCode.ConvictCaught or (int)OutcomeCode.TimeUp or (int)OutcomeCode.ConvictEscaped;
}
