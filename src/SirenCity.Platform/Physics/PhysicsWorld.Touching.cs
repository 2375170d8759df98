using System.Numerics;
using Jitter2.Dynamics;

namespace SirenCity.Platform.Physics;

// What a body is touching now, step after step: the collision callbacks only tell when a contact begins, but a car
// held against a wall needs to know that it still is.
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts further apart than this are the solver's look-ahead, not a touch.</summary>
    private const float TouchGap = 0.05f;

    private readonly List<((ulong, ulong, int) Key, FixedContact Contact)> _touchScratch = new();

    /// <summary>In the order of the shapes' ids, whatever order the library keeps them in: a replay takes the same
    /// decisions on every machine.</summary>
    internal void FixedContactsOf(BodyEntry entry, List<FixedContact> into)
    {
        _touchScratch.Clear();
        RigidBody body = entry.Body;
        foreach (Arbiter arb in body.Contacts)
        {
            bool first = arb.Body1 == body;
            RigidBody other = first ? arb.Body2 : arb.Body1;
            if (other.MotionType == MotionType.Dynamic || other.Tag is BodyEntry { Trigger: true }) continue;
            ref ContactData cd = ref arb.Handle.Data;
            ulong low = Math.Min(cd.Key.Key1, cd.Key.Key2), high = Math.Max(cd.Key.Key1, cd.Key.Key2);
            for (int i = 0; i < 4; i++)
            {
                // Valid now, or pushed on in the last solve and broken as the bodies moved (a car grinding along).
                if ((cd.UsageMask & (0x11u << i)) == 0) continue;
                ContactData.Contact c = i switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
                Vector3 p1 = (arb.Body1.Position + c.RelativePosition1).ToV(), p2 = (arb.Body2.Position + c.RelativePosition2).ToV();
                Vector3 n = c.Normal.ToV();
                // The normal points from the first body towards the second: turned, it points at this one.
                if (Vector3.Dot(p2 - p1, n) > TouchGap) continue;
                _touchScratch.Add(((low, high, i), new FixedContact(first ? p1 : p2, first ? -n : n)));
            }
        }
        _touchScratch.Sort((a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, contact) in _touchScratch) into.Add(contact);
    }
}
