using System.Numerics;

namespace SirenCity.Platform;

public sealed partial class PhysicsWorld
{
    private bool RaycastCore(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    private void StepCore(float dt) { }

    private void DisposeCore() { }
}
