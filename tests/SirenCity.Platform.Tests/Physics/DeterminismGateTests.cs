using System.Diagnostics;
using Xunit;

namespace SirenCity.Platform.Tests.Physics;

/// <summary>The determinism gate: the fixture of cars, wheels, rays, crates and contacts run for 2,000 physics steps
/// in separate processes ends in the same state, and in the pinned one. A change that moves the pin changes the
/// simulation: if that is meant, run the host (tests/SirenCity.DeterminismHost) and update the pin in the same commit.</summary>
public sealed class DeterminismGateTests
{
    private const string PinnedHash = "36AE41E2B91E632BFD01009159EE1A2F";

    private static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SirenCity.DeterminismHost.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string HashOf(Process p)
    {
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the host did not finish");
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        return output.Split('\n')[0].Trim();
    }

    [Fact]
    public void Two_processes_reach_the_pinned_state_after_2000_steps()
    {
        using var first = Start("2000");
        using var second = Start("2000");
        string a = HashOf(first), b = HashOf(second);
        Assert.Equal(a, b);
        Assert.Equal(PinnedHash, a);
    }

    [Fact]
    public void The_gate_notices_the_regular_solver()
    {
        // The regular solver gives other contact orders than the deterministic one: were the engine switched to it,
        // the pin above would no longer hold.
        using var regular = Start("2000", "--regular-solver");
        Assert.NotEqual(PinnedHash, HashOf(regular));
    }
}
