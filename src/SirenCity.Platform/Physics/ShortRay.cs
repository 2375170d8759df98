using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace SirenCity.Platform.Physics;

/// <summary>A ray of finite length cast as one walk of the tree for the box around it, then a ray test against each
/// shape found there: the traffic's sensing rays are short, and testing a handful of shapes costs far less than the
/// tree's own ray walk. The answer must be the walk's own, bit for bit. The walk passes over a shape whose box the ray
/// enters (as the library works it out) beyond the nearest hit found so far, so where two shapes' faces meet a shape
/// hit a hair nearer than another can lose to it. The nearest hit here is therefore the walk's answer only when the
/// ray enters that shape's own box in the tree no later than it hits the shape (no box on the way down to it is then
/// passed over) and no other shape is hit at exactly that distance; otherwise the caller walks the tree.</summary>
internal sealed class ShortRay
{
    /// <summary>Added around the box: a hit point rounded just outside its shape's bounds still finds the shape.</summary>
    private const float Margin = 1e-3f;

    private RigidBodyShape[] _shapes = new RigidBodyShape[16];
    private int _count;

    /// <summary>The nearest shape hit short of <paramref name="maxLambda"/> (a hit at it does not count, as for the
    /// walk) that <paramref name="accept"/> lets through. <paramref name="askTree"/>: the walk may answer otherwise
    /// (a tie, or the shape's box in the tree entered beyond the hit), so only the walk can say.</summary>
    public bool Cast(DynamicTree tree, in JVector origin, in JVector direction, float maxLambda, DynamicTree.RayCastFilterPre accept,
        out RigidBodyShape? shape, out JVector normal, out float lambda, out bool askTree)
    {
        JVector end = origin + direction * maxLambda;
        var box = new JBoundingBox(JVector.Min(origin, end) - new JVector(Margin), JVector.Max(origin, end) + new JVector(Margin));
        _count = 0;
        var sink = new Sink(this);
        tree.Query(ref sink, in box);

        shape = null;
        normal = default;
        lambda = maxLambda;
        bool tie = false;
        for (int i = 0; i < _count; i++)
        {
            RigidBodyShape s = _shapes[i];
            JBoundingBox bounds = s.WorldBoundingBox;
            bounds.Min -= new JVector(Margin);
            bounds.Max += new JVector(Margin);
            if (!Crosses(in origin, in direction, maxLambda, in bounds)) continue;
            // A shape round the ray's start is asked first, as the tree asks before testing the shape: the vehicle's
            // own body, which its sensing rays start inside, is turned away before its ray test.
            bool asked = bounds.Contains(origin);
            if (asked && !accept(s)) continue;
            if (!s.RayCast(in origin, in direction, out JVector n, out float l) || l > lambda) continue;
            if (!asked && !accept(s)) continue;
            if (l == lambda)
            {
                // At the length itself nothing counts; at the nearest hit's distance the walk's order decides.
                if (shape is not null) tie = true;
                continue;
            }
            shape = s;
            normal = n;
            lambda = l;
            tie = false;
        }
        Array.Clear(_shapes, 0, _count);
        _count = 0;
        askTree = tie || (shape is not null && !EnteredByHit(tree, shape, in origin, in direction, lambda));
        return shape is not null;
    }

    /// <summary>Whether the ray enters the shape's own box in the tree no later than <paramref name="lambda"/>: then
    /// every box above it, each holding that one, is entered no later either, and the walk reaches the shape.</summary>
    private static bool EnteredByHit(DynamicTree tree, RigidBodyShape shape, in JVector origin, in JVector direction, float lambda)
    {
        ref readonly DynamicTree.Node leaf = ref tree.Nodes[((IDynamicTreeProxy)shape).NodePtr];
        return leaf.ExpandedBox.RayIntersect(in origin, in direction, out float enter) && enter <= lambda;
    }

    /// <summary>Whether the ray from <paramref name="origin"/> meets the box within <paramref name="maxLambda"/>.</summary>
    private static bool Crosses(in JVector origin, in JVector direction, float maxLambda, in JBoundingBox box)
    {
        float enter = 0f, leave = maxLambda;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref leave)
            && Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref leave)
            && Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref leave);
    }

    private static bool Slab(float o, float d, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > enter) enter = a;
        if (b < leave) leave = b;
        return enter <= leave;
    }

    private void Keep(RigidBodyShape s)
    {
        if (_count == _shapes.Length) Array.Resize(ref _shapes, _count * 2);
        _shapes[_count++] = s;
    }

    private readonly struct Sink : ISink<IDynamicTreeProxy>
    {
        private readonly ShortRay _into;

        public Sink(ShortRay into) => _into = into;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape s) _into.Keep(s);
        }
    }
}
