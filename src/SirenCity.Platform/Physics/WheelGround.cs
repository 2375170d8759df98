using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenCity.Platform.Physics;

/// <summary>The ground a vehicle's wheel rays can reach this step: one walk of the tree for the box around all of the
/// vehicle's rays collects the solid shapes of other bodies there, then each wheel's ray is tested against just those.
/// Every shape a ray hits lies in the box, so the nearest of them is the nearest the whole tree would give; only when
/// two shapes are hit at exactly the same distance does the caller ask the tree, which settles such a tie by the order
/// it walks in.</summary>
internal sealed class WheelGround
{
    /// <summary>Added around each box: a hit point rounded just outside its shape's bounds still finds the shape.</summary>
    private const float Margin = 1e-3f;

    private RigidBodyShape[] _shapes = new RigidBodyShape[16];
    private JBoundingBox[] _bounds = new JBoundingBox[16];
    private int _count;
    private RigidBody? _owner;

    /// <summary>Collects the candidates of a vehicle's rays, whose box is <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Gather(DynamicTree tree, RigidBody owner, JVector min, JVector max)
    {
        _count = 0;
        _owner = owner;
        var box = new JBoundingBox(min - new JVector(Margin), max + new JVector(Margin));
        var sink = new Sink(this);
        tree.Query(ref sink, in box);
        _owner = null;
    }

    /// <summary>The nearest hit closer than <paramref name="maxLambda"/> among the candidates, as the tree's ray cast
    /// reports it. <paramref name="tie"/>: another candidate is hit at exactly that distance.</summary>
    public bool RayCast(in JVector origin, in JVector direction, float maxLambda, out RigidBodyShape? shape, out JVector normal, out float lambda, out bool tie)
    {
        shape = null;
        normal = default;
        lambda = maxLambda;
        tie = false;
        JVector end = origin + direction * maxLambda;
        var ray = new JBoundingBox(JVector.Min(origin, end) - new JVector(Margin), JVector.Max(origin, end) + new JVector(Margin));
        for (int i = 0; i < _count; i++)
        {
            if (JBoundingBox.Disjoint(in _bounds[i], in ray)) continue;
            RigidBodyShape s = _shapes[i];
            if (!s.RayCast(in origin, in direction, out JVector n, out float l)) continue;
            if (l < lambda)
            {
                shape = s;
                normal = n;
                lambda = l;
                tie = false;
            }
            else if (l == lambda && shape is not null) tie = true;
        }
        return shape is not null;
    }

    private void Keep(RigidBodyShape s)
    {
        if (_count == _shapes.Length)
        {
            Array.Resize(ref _shapes, _count * 2);
            Array.Resize(ref _bounds, _count * 2);
        }
        _shapes[_count] = s;
        _bounds[_count] = s.WorldBoundingBox;
        _count++;
    }

    /// <summary>Keeps what a wheel's ray may stand on: solid shapes of bodies other than its own vehicle's (every
    /// body in the world is one of ours, so its tag says whether it is a trigger's).</summary>
    private readonly struct Sink : ISink<IDynamicTreeProxy>
    {
        private readonly WheelGround _into;

        public Sink(WheelGround into) => _into = into;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape s && s.RigidBody != _into._owner && s.RigidBody.Tag is BodyEntry { Trigger: false })
                _into.Keep(s);
        }
    }

    /// <summary>Lets go of the shapes of the last query.</summary>
    public void Clear()
    {
        Array.Clear(_shapes, 0, _count);
        _count = 0;
    }
}
