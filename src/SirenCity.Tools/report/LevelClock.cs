using SirenCity.Game.State;

namespace SirenCity.Tools.Report;

/// <summary>What a fair level means, judged on the human-like driver (the autopilot with a person's reactions, wheel
/// and foot) on NORMAL: nearly always cleared early in the game, mostly in the middle, at least every other time at
/// the end; the perfect autopilot clears every level however it is started; and left alone the convict reaches the
/// boat just before the clock runs out, so the clock on screen is the real deadline.</summary>
public static class LevelClock
{
    /// <summary>The least share of runs the human-like driver must clear on NORMAL.</summary>
    public static float RequiredHumanShare(int level) => level <= 5 ? 0.9f : level <= 15 ? 0.7f : 0.5f;

    /// <summary>What the human-like driver's middle clear leaves of the convict's run to the boat, as a share of it:
    /// 35 % on level 1, falling evenly to 12 % on the last. A person loses seconds to a wall or a wrong turn that the
    /// driver does not, and this is what pays for them; the levels get harder step by step.</summary>
    public static float TargetHumanSpare(int level) => 0.35f - 0.23f * (level - 1) / (SceneNames.LevelCount - 1);

    /// <summary>Left alone, the convict reaches the boat at this share of the limit: a few seconds before the end.</summary>
    public const float AimedEscape = 0.92f;

    /// <summary>Left alone, the convict reaches the boat after at least this share of the limit (and before the end).</summary>
    public const float EarliestEscape = 0.8f;
}
