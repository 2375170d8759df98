using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Levels;

/// <summary>Proves a district fair before the game offers it: plays the level file headless the ways a fair level must
/// end (doing nothing loses, the accelerator alone loses, a person-like driver mostly clears it, no AI car jams). The
/// game ships no driver of its own, so the host that has one hands it over at boot (<see cref="DistrictVetting"/>).</summary>
public interface IDistrictVetter
{
    /// <summary>Plays the level file's text and judges it. Blocks for seconds while the runs play on threads of their
    /// own (never the caller's, whose runtime stays current): call it off the game's frame. A file that cannot be read
    /// or built is judged unfair, with the reader's message as its problem.</summary>
    DistrictVerdict Vet(string levelText);
}

/// <summary>The judgement on one district.</summary>
/// <param name="Fair">Every run ended as a fair level's must.</param>
/// <param name="Problems">What was not fair, one line each in the player's words; empty when fair.</param>
/// <param name="Table">The runs as the level report prints them, for the command line and the log.</param>
/// <param name="Seconds">Wall-clock seconds the judgement took.</param>
public sealed record DistrictVerdict(bool Fair, IReadOnlyList<string> Problems, string Table, double Seconds);

/// <summary>The vetter the host gave a runtime at boot, if any (a game started by a host without one cannot vet, and
/// offers no generated district).</summary>
public static class DistrictVetting
{
    private static readonly ConditionalWeakTable<Runtime, IDistrictVetter> Vetters = new();

    public static void Use(Runtime rt, IDistrictVetter vetter) => Vetters.AddOrUpdate(rt, vetter);

    public static IDistrictVetter? Of(Runtime rt) => Vetters.TryGetValue(rt, out var v) ? v : null;
}
