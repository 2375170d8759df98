/*
 * Looks up "tallguy" once at start, then re-aims at its current position on updates while it
 * exists.
 */
using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Chase;

/// <summary>Keeps its object facing the convict.</summary>
public sealed class Look_At_Convit : Behaviour
{
    private Transform? convit;

    protected override void Start() => convit = Runtime.Find("tallguy")?.transform;

    protected override void Update()
    {
        // A failed lookup is not retried; the object then keeps its rotation.
        if (convit is null || convit.gameObject.isDestroyed) return;
        transform.LookAt(convit.position, Vector3.UnitY);
    }
}
