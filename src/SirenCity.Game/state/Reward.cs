
namespace SirenCity.Game.State;

/// <summary>The one amount the game pays: for a stopped convict (the arrest itself, the cleared level and the outcome
/// screens' earnings) and for the shop's reward button.</summary>
public static class Reward
{
    public const int Amount = 200;

    /// <summary>The earnings shown for a level that ended with <paramref name="cond"/> when a knock-down pays like an
    /// arrest: the reward for a cleared level, nothing otherwise.</summary>
    public static int ForClearedLevel(int cond) => OutcomeCodes.IsSuccess(cond) ? Amount : 0;

    /// <summary>The earnings shown for a level that ended with <paramref name="cond"/> when only an arrest pays.</summary>
    public static int ForArrest(int cond) => cond == (int)OutcomeCode.ConvictCaught ? Amount : 0;
}
