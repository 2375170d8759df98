using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

/// <summary>A half-line from <see cref="origin"/> along <see cref="direction"/> (normalised).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 origin { get; }
    public Vector3 direction { get; }
    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Ray({origin} -> {direction})";
}

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>A collision as its receiver sees it: the other collider, its object and rigid body.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        collider = other;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public Vector3 relativeVelocity { get; }
}

/// <summary>Physics layers 0 to 31 and masks of them; names are data.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
    public const int Everything = -1;
}

/// <summary>Where a rigid body touches something the physics does not move (a wall, a building, a kinematic body)
/// now: the point, and the normal pointing at the body.</summary>
public readonly record struct FixedContact(Vector3 point, Vector3 normal);
