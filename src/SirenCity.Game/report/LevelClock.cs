namespace SirenCity.Game.Report;

/// <summary>What a fair clock means for a level: doing nothing loses to the convict's escape late in the time, and a
/// competent driver clears it with a margin that shrinks steadily from the first level to the last.</summary>
public static class LevelClock
{
    /// <summary>The share of the limit a competent driver has left: 40 % on level 1, falling evenly to 15 % on the last.</summary>
    public static float TargetSpare(int level) => 0.40f - 0.25f * (level - 1) / (SceneNames.LevelCount - 1);

    public const float SpareTolerance = 0.08f;

    /// <summary>Left alone, the convict reaches the boat after at least this share of the limit (and before the end).</summary>
    public const float EarliestEscape = 0.6f;
}
