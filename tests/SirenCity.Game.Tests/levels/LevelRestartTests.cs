using System.Security.Cryptography;
using SirenCity.Game.Tests.Host;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Game.Tests.Levels;

/// <summary>A level restarted is built from the objects its last load read and checked, kept for it: it must play
/// exactly as when it is read anew.</summary>
public sealed class LevelRestartTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(20)]
    public void A_restart_built_from_the_kept_level_plays_as_one_read_anew(int level)
    {
        Assert.Equal(Restarted(level, readAnew: true), Restarted(level, readAnew: false));
    }

    private static string Restarted(int level, bool readAnew)
    {
        using var run = new GameRun();
        run.StartLevel(level);
        PlayAndHash(run.Rt);
        if (readAnew) run.Rt.Content!.ForgetLastLevel();
        run.StartLevel(level);
        return PlayAndHash(run.Rt);
    }

    /// <summary>Three seconds of the level (traffic, the convict and the lights go on without the player), then the
    /// exact bits of every object's place in the scene.</summary>
    private static string PlayAndHash(Runtime rt)
    {
        rt.RunFrames(180);
        using var data = new MemoryStream();
        using var w = new BinaryWriter(data);
        foreach (var root in rt.Scenes.GetActiveScene().GetRootGameObjects())
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                w.Write(t.gameObject.name);
                w.Write(t.gameObject.activeInHierarchy);
                var (p, q) = (t.position, t.rotation);
                w.Write(p.X); w.Write(p.Y); w.Write(p.Z);
                w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W);
            }
        w.Flush();
        return Convert.ToHexString(SHA256.HashData(data.ToArray()));
    }
}
