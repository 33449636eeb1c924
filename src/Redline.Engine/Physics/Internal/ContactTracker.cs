using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Redline.Engine.Physics.Internal;

/// <summary>
/// Turns Jitter's per-shape-pair contact events into one entry per collider pair: a mesh's
/// many triangles touching one box make one collision, reported when the first touches and
/// again only after all have let go.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, Collider> _owners = [];
    private readonly Dictionary<long, int> _touching = [];
    private readonly List<Entry> _entered = [];
    private readonly List<long> _scratch = [];

    // Refilled for every contact: a contact-heavy step makes no garbage.
    private readonly Collision _toA = new();
    private readonly Collision _toB = new();

    public ContactTracker(PhysicsWorld world)
    {
        _ = world;
    }

    public void RegisterShape(RigidBodyShape shape, Collider owner) => _owners[shape.ShapeId] = owner;

    public void ForgetShape(RigidBodyShape shape) => _owners.Remove(shape.ShapeId);

    /// <summary>Listens to a body's contacts; each pair is handled once, from its first body.</summary>
    public void Watch(JRigidBody body)
    {
        body.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == body)
            {
                Began(arbiter);
            }
        };
        body.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == body)
            {
                Ended(arbiter);
            }
        };
    }

    /// <summary>Drops every pair with a collider that leaves the world (Jitter reports no end for removals).</summary>
    public void Forget(Collider collider)
    {
        _scratch.Clear();
        foreach (var key in _touching.Keys)
        {
            if ((int)(key >> 32) == collider.Id || (int)key == collider.Id)
            {
                _scratch.Add(key);
            }
        }

        foreach (var key in _scratch)
        {
            _touching.Remove(key);
        }
    }

    public void Dispatch()
    {
        for (var i = 0; i < _entered.Count; i++)
        {
            var e = _entered[i];
            if (!e.A.Attached || !e.B.Attached)
            {
                continue;
            }

            Fill(_toA, e.B, e.RelativeVelocity, e.Point, e.Normal);
            ContactNotifier.Collision(e.A, _toA);
            if (!e.A.Attached || !e.B.Attached)
            {
                continue;
            }

            Fill(_toB, e.A, -e.RelativeVelocity, e.Point, -e.Normal);
            ContactNotifier.Collision(e.B, _toB);
        }

        _entered.Clear();
    }

    private static void Fill(Collision c, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        c.Collider = other;
        c.GameObject = other.ReportedObject;
        c.RelativeVelocity = relativeVelocity;
        c.ContactPoint = point;
        c.ContactNormal = normal;
    }

    private void Began(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!_owners.TryGetValue(cd.Key.Key1, out var a) || !_owners.TryGetValue(cd.Key.Key2, out var b))
        {
            return;
        }

        if (a.Body != arbiter.Body1)
        {
            (a, b) = (b, a);
        }

        var key = PairKey(a.Id, b.Id);
        _touching.TryGetValue(key, out var count);
        _touching[key] = count + 1;
        if (count > 0)
        {
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        JVector r1, r2, normal;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            r1 = cd.Contact0.RelativePosition1;
            r2 = cd.Contact0.RelativePosition2;
            normal = cd.Contact0.Normal;
        }
        else
        {
            r1 = JVector.Zero;
            r2 = JVector.Zero;
            var between = body2.Position - body1.Position;
            normal = between.LengthSquared() > 1e-12f ? JVector.Normalize(between) : JVector.UnitY;
        }

        // Pre-solve velocities of the two material points at the contact.
        var v1 = body1.Velocity + (body1.AngularVelocity % r1);
        var v2 = body2.Velocity + (body2.AngularVelocity % r2);
        // Midway between the two surfaces: at first touch they may already overlap by a step's travel.
        var point = 0.5f * ((body1.Position + r1).ToN() + (body2.Position + r2).ToN());
        _entered.Add(new Entry(a, b, (v1 - v2).ToN(), point, (-normal).ToN()));
    }

    private void Ended(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        if (!_owners.TryGetValue(cd.Key.Key1, out var a) || !_owners.TryGetValue(cd.Key.Key2, out var b))
        {
            return;
        }

        var key = PairKey(a.Id, b.Id);
        if (!_touching.TryGetValue(key, out var count))
        {
            return;
        }

        if (count <= 1)
        {
            _touching.Remove(key);
        }
        else
        {
            _touching[key] = count - 1;
        }
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>A pair that started touching: A on Jitter's first body; the normal points towards A.</summary>
    private readonly record struct Entry(Collider A, Collider B, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal);
}
