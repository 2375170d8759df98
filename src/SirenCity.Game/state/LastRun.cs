using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;

namespace SirenCity.Game.State;

/// <summary>How the last level played in a runtime ended, kept for the screens that follow it (the outcome screen
/// shows when the chase ended): the level, its "cond" and the run's clock in seconds. It is not saved.</summary>
public readonly record struct RunEnd(int Level, int Cond, float Seconds);

/// <summary>The last run's end of each runtime: written when a level's run ends, read by whatever shows it.</summary>
public static class LastRun
{
    private static readonly ConditionalWeakTable<Runtime, StrongBox<RunEnd>> Ends = new();

    public static void Note(Runtime rt, RunEnd end) => Ends.AddOrUpdate(rt, new StrongBox<RunEnd>(end));

    public static RunEnd? Of(Runtime rt) => Ends.TryGetValue(rt, out var box) ? box.Value : null;
}
