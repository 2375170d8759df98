using System.Numerics;
using Jitter2.Collision.Shapes;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

/// <summary>A collision shape on an object. Without a rigid body on it or an ancestor it is static
/// (or moved by its transform). A trigger reports entries instead of colliding.
/// A disabled collider, or one on an inactive object, is out of physics and out of ray casts at once.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;

    /// <summary>The rigid body on this object or the nearest ancestor that has one.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>True while the collider takes part in physics and ray casts.</summary>
    public bool IsInPhysics => entry is not null;

    internal ColliderEntry? entry;

    protected override void OnEnable() => Physics.AddCollider(this);
    protected override void OnDisable() => Physics.RemoveCollider(this);
    protected override void OnDestroy() => Physics.RemoveCollider(this);

    /// <summary>The settings that decide the shape; a change rebuilds it at the next physics step.</summary>
    internal ShapeKey Key => MakeKey(transform.lossyScale);

    /// <summary>The shape settings with the world scale <paramref name="scale"/>.</summary>
    internal abstract ShapeKey MakeKey(Vector3 scale);

    /// <summary>Adds the shapes of this collider, placed in a body frame where the collider's own frame sits at
    /// <paramref name="offset"/> turned by <paramref name="rotation"/>, with the collider's world scale.</summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into);

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation.IsIdentity) return shape;
        return new TransformedShape(shape, offset.ToJ(), rotation.ToMatrix());
    }
}

/// <summary>What a collider's shape was built from (references compare by identity, so nothing is boxed per check).</summary>
internal readonly record struct ShapeKey(Vector3 A, Vector3 B, Vector3 Scale, bool Trigger, object? Data = null, object? Data2 = null);

public sealed class BoxCollider : Collider
{
    [Positive] public Vector3 size = Vector3.One;

    internal override ShapeKey MakeKey(Vector3 scale) => new(size, center, scale, isTrigger);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Max(JitterMath.Abs(size * scale), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), offset + Vector3.Transform(center * scale, rotation), rotation));
    }
}

public sealed class SphereCollider : Collider
{
    [Positive] public float radius = 0.5f;

    internal override ShapeKey MakeKey(Vector3 scale) => new(new Vector3(radius, 0, 0), center, scale, isTrigger);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 a = JitterMath.Abs(scale);
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add(Place(new SphereShape(r), offset + Vector3.Transform(center * scale, rotation), rotation));
    }
}

public sealed class CapsuleCollider : Collider
{
    [Positive] public float radius = 0.5f;
    [NotNegative] public float height = 2f;
    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    [InRange(0, 2)] public int direction = 1;

    internal override ShapeKey MakeKey(Vector3 scale) => new(new Vector3(radius, height, direction), center, scale, isTrigger);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 a = JitterMath.Abs(scale);
        int axis = Math.Clamp(direction, 0, 2);
        float along = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
        float across = axis == 0 ? MathF.Max(a.Y, a.Z) : axis == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
        float r = MathF.Max(1e-3f, MathF.Abs(radius) * across);
        float length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        // The library's capsule lies along its local y; turn it onto the chosen axis.
        Quaternion toAxis = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        into.Add(Place(shape, offset + Vector3.Transform(center * scale, rotation), rotation * toAxis));
    }
}

/// <summary>A static triangle mesh for roads, ground and buildings: <see cref="vertices"/> in the object's own frame,
/// <see cref="triangles"/> three indices per face. Faces are one-sided for rays: wound clockwise seen from the
/// side they face (the quad (-1,0,-1) (1,0,-1) (1,0,1) (-1,0,1) faces up as 0,2,1 and 0,3,2).
/// Meant for objects without a rigid body; on a moving body it adds no mass.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();

    internal override ShapeKey MakeKey(Vector3 scale) => new(new Vector3(vertices.Length, triangles.Length, 0), center, scale, isTrigger, vertices, triangles);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (vertices.Length < 3 || triangles.Length < 3) return;
        var verts = new Jitter2.LinearMath.JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            verts[i] = (offset + Vector3.Transform((vertices[i] + center) * scale, rotation)).ToJ();
        int usable = triangles.Length / 3 * 3;
        for (int i = 0; i < usable; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"mesh collider on '{gameObject.name}': triangle index {triangles[i]} at {i} is outside its {vertices.Length} vertices");
        var mesh = new TriangleMesh(verts, triangles.AsSpan(0, usable), ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
