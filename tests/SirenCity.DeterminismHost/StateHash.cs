using System.Security.Cryptography;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.DeterminismHost;

/// <summary>A hash of the exact bits of every rigid body's position, rotation and velocities (in scene order) and of
/// every store value (in key order), with the step count.</summary>
internal static class StateHash
{
    public static string Of(Runtime rt)
    {
        using var data = new MemoryStream();
        using var w = new BinaryWriter(data);
        w.Write(rt.Clock.frameCount);
        foreach (var go in rt.AllObjects())
        {
            if (go.GetComponent<Rigidbody>() is not { } rb) continue;
            w.Write(go.name);
            var p = go.transform.position;
            var q = go.transform.rotation;
            var v = rb.velocity;
            var a = rb.angularVelocity;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, a.X, a.Y, a.Z }) w.Write(f);
        }
        foreach (string key in rt.Prefs.Keys.Order(StringComparer.Ordinal))
        {
            w.Write(key);
            if (rt.Prefs.IsFloat(key)) w.Write(rt.Prefs.GetFloat(key));
            else w.Write(rt.Prefs.GetInt(key));
        }
        w.Flush();
        return Convert.ToHexString(SHA256.HashData(data.ToArray()))[..32];
    }
}
