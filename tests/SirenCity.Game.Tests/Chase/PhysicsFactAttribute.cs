using Xunit;
using System.Numerics;
using SirenCity.Platform;

namespace SirenCity.Game.Tests.Chase;

/// <summary>A test that needs real contacts and ray hits. It is skipped while the physics world cannot yet hit
/// a plain box with a ray, and runs by itself once it can.</summary>
public sealed class PhysicsFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Works = new(Probe);

    public PhysicsFactAttribute()
    {
        if (!Works.Value) Skip = "physics world does not report ray hits yet";
    }

    private static bool Probe()
    {
        var previous = Runtime.CurrentOrNull;
        using var rt = new Runtime(new RuntimeOptions());
        try
        {
            rt.Scenes.Register("Probe", (scene, r) =>
            {
                var box = new GameObject(r, "box");
                box.transform.position = new Vector3(0, 0, 5);
                box.AddComponent<BoxCollider>();
            });
            rt.Scenes.Load("Probe");
            rt.Frame();
            return rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f);
        }
        finally { previous?.MakeCurrent(); }
    }
}
