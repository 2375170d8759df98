using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Replays;

/// <summary>The hash a replay checks itself against: the clock, the exact bits of every rigid body's pose and
/// velocities and of the convict's pose (in scene order), and the store values the level plays with. Cameras, the
/// HUD and the advert layer's own keys stay out of it: they follow the run without changing it.</summary>
public static class ReplayState
{
    /// <summary>The store keys a level reads or writes as it plays.</summary>
    public static readonly string[] GameKeys =
    [
        PrefKeys.Cond, PrefKeys.TargetMan, PrefKeys.Waqt, PrefKeys.Earn, PrefKeys.TotalEarning, PrefKeys.Cash,
        PrefKeys.Level, PrefKeys.UnlockedLevel, PrefKeys.Vehicle,
    ];

    public static string Hash(Runtime rt)
    {
        using var data = new MemoryStream();
        using var w = new BinaryWriter(data);
        w.Write(rt.Clock.frameCount);
        w.Write(rt.Clock.timeAsDouble);
        if (rt.Scenes.ActiveScene is { } scene)
            foreach (var root in scene.GetRootGameObjects())
                foreach (var rb in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                {
                    w.Write(rb.gameObject.name);
                    Pose(w, rb.transform);
                    w.Write(rb.velocity.X); w.Write(rb.velocity.Y); w.Write(rb.velocity.Z);
                    w.Write(rb.angularVelocity.X); w.Write(rb.angularVelocity.Y); w.Write(rb.angularVelocity.Z);
                }
        if (rt.FindIncludingInactive("tallguy") is { } convict) Pose(w, convict.transform);
        foreach (string key in GameKeys)
        {
            w.Write(key);
            if (rt.Prefs.IsFloat(key)) w.Write(rt.Prefs.GetFloat(key));
            else w.Write(rt.Prefs.GetInt(key));
        }
        w.Flush();
        return Convert.ToHexString(Sha256.HashData(data.GetBuffer().AsSpan(0, (int)data.Length)))[..32];
    }

    private static void Pose(BinaryWriter w, Transform t)
    {
        var p = t.position;
        var q = t.rotation;
        w.Write(p.X); w.Write(p.Y); w.Write(p.Z);
        w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W);
    }
}
