namespace SirenCity.Game.Levels;

/// <summary>A generated district that passed its vetting: the seed that made it (the one asked for, or a later one
/// when that failed), how many seeds were tried, the level file's text and the verdict, with the seeds turned down
/// and why.</summary>
public sealed record FairDistrict(int Seed, int Tries, string Text, DistrictVerdict Verdict, IReadOnlyList<(int Seed, DistrictVerdict Verdict)> Refused);
