/*
 * Keeps bodies and colliders registered with Jitter and decides which body carries which collider.
 * A collider's World marks membership and Attached marks whether it is wired up; a disabled
 * collider has the first without the second. Adding, removing, refreshing and moving colliders all
 * go through Attach and Detach. Attach finds the nearest body, then records a wheel on it, adds
 * the collider's shapes to it as part of a compound, or, when there is none, gives the collider a
 * static Jitter body of its own. Adding or removing a body hands the affected colliders over the
 * same way, and none of this may happen during a step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Redline.Engine.Core;
using Redline.Engine.Physics.Internal;

namespace Redline.Engine.Physics;

/// <summary>Which bodies, colliders and joints are in the world, and how colliders attach to bodies.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Shared by AddBody and RemoveBody, which clear it before filling it, so neither may run
    /// inside the other's loop.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];

    // ---- Bodies ----------------------------------------------------------------------------

    internal void AddBody(Rigidbody body)
    {
        if (body.Body is not null)
        {
            return;
        }

        ThrowIfStepping();
        // Taken before the insertion below, which sorts by it.
        body.Depth = body.Transform.Depth;
        body.CreateBody(this);
        _contacts.Watch(body.Body!);
        // Parents first, so a child body's pose is written after its parent's has moved it.
        var index = _bodies.Count;
        // Walks back from the end past deeper bodies, so equal depths keep their order of arrival:
        // with depths 0, 1, 2 in the list, a new body of depth 1 goes in at index 2.
        while (index > 0 && _bodies[index - 1].Depth > body.Depth)
        {
            index--;
        }

        _bodies.Insert(index, body);

        // Colliders already live below this body (static, or on a body further up) now move with it.
        _scratchColliders.Clear();
        body.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var collider in _scratchColliders)
        {
            // A collider may sit under a closer body further down, which keeps it; only those
            // whose nearest body is now this one are moved over.
            if (collider.World == this && NearestBody(collider) == body && collider.AttachedRigidbody != body)
            {
                Detach(collider);
                Attach(collider);
            }
        }

        body.RecomputeMass();
        // Joints that were waiting for this body can be built now that it exists.
        BuildPendingJoints();
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.Body is not { } jitterBody)
        {
            return;
        }

        ThrowIfStepping();
        _scratchColliders.Clear();
        // Copied because Detach removes entries from these two lists while the loop below runs.
        _scratchColliders.AddRange(body.Colliders);
        _scratchColliders.AddRange(body.Wheels);
        foreach (var collider in _scratchColliders)
        {
            Detach(collider);
        }

        // Removing the body removes its constraints too; the joints build again when it returns.
        foreach (var joint in _joints)
        {
            joint.ForgetIfUsing(jitterBody);
        }

        // NearestBody accepts only a Rigidbody whose Body is set, so the drop has to come before
        // the colliders look for a new home below.
        body.DropBody();
        World.Remove(jitterBody);
        _bodies.Remove(body);

        // Colliders that stay live fall back to the next body up, or become static.
        foreach (var collider in _scratchColliders)
        {
            if (collider.World == this && IsLive(collider.GameObject))
            {
                Attach(collider);
            }
        }

        _scratchColliders.Clear();
    }

    // ---- Colliders -------------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        ThrowIfStepping();
        // Set even for a disabled collider, which Attach then leaves alone; a later
        // RefreshCollider can attach it because it is already a member.
        collider.World = this;
        Attach(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        ThrowIfStepping();
        Detach(collider);
        collider.World = null;
    }

    /// <summary>A size, shape or flag changed: build the collider again.</summary>
    internal void RefreshCollider(Collider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        ThrowIfStepping();
        // Does nothing for a collider that is not attached, so the same pair of calls also serves
        // one that was just enabled or disabled.
        Detach(collider);
        Attach(collider);
    }

    /// <summary>Game code moved a static collider's (or a compound child's) object.</summary>
    internal void ColliderMoved(Collider watcher)
    {
        // Transform changes that arrive during a step are ignored here rather than refused with an
        // exception.
        if (_stepping)
        {
            return;
        }

        var owner = watcher.GameObject;
        // A transform has a single observer, so the one collider that is told of the move
        // refreshes its attached siblings on the same object too.
        foreach (var component in owner.Components)
        {
            if (component is Collider collider && collider.World == this && collider.Attached)
            {
                RefreshCollider(collider);
            }
        }
    }

    /// <summary>
    /// Expects a collider that is not attached: it takes a fresh Id and fills Shapes without
    /// clearing them first.
    /// </summary>
    private void Attach(Collider collider)
    {
        if (!collider.Enabled)
        {
            return;
        }

        var body = NearestBody(collider);
        collider.Id = ++_nextColliderId;
        collider.AttachedRigidbody = body;
        collider.Attached = true;
        if (collider is WheelCollider wheel)
        {
            if (body is not null)
            {
                body.Wheels.Add(wheel);
                // Jitter lets a body sleep once it has been at rest this long, so a day in effect
                // keeps a body with wheels awake.
                body.Body!.DeactivationTime = TimeSpan.FromDays(1);
            }

            // A wheel adds no shapes, is not listed as a trigger and does not watch its transform.
            // Without a body it still counts as attached, but belongs to nothing.
            return;
        }

        if (body is null)
        {
            AttachStatic(collider);
        }
        else
        {
            AttachToBody(collider, body);
        }

        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }

        // Static and child colliders follow later moves of their own object.
        if (collider.Transform.Observer is null)
        {
            collider.Transform.Observer = collider;
            collider.WatchesTransform = true;
        }
    }

    private void Detach(Collider collider)
    {
        if (!collider.Attached)
        {
            return;
        }

        collider.Attached = false;
        if (collider.WatchesTransform)
        {
            collider.WatchesTransform = false;
            // The slot is cleared only while it still points here, so another observer is not cut
            // off.
            if (collider.Transform.Observer == collider)
            {
                collider.Transform.Observer = null;
            }
        }

        var body = collider.AttachedRigidbody;
        if (collider is WheelCollider wheel)
        {
            body?.Wheels.Remove(wheel);
            wheel.IsGrounded = false;
            collider.AttachedRigidbody = null;
            return;
        }

        _contacts.Forget(collider);
        if (collider.IsTrigger)
        {
            _triggers.Remove(collider);
        }

        // A static collider's Jitter body takes its shapes with it when removed; on a shared body
        // they have to come off one by one.
        if (collider.StaticBody is { } staticBody)
        {
            World.Remove(staticBody);
            collider.StaticBody = null;
        }
        else if (body?.Body is { } jitterBody)
        {
            foreach (var shape in collider.Shapes)
            {
                // Preserve stops Jitter from recalculating mass for each shape; RecomputeMass does
                // it once, after the collider has left the body's list.
                jitterBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            body.Colliders.Remove(collider);
            body.RecomputeMass();
        }

        // Needs the shape list intact, so it is cleared only afterwards.
        foreach (var shape in collider.Shapes)
        {
            _contacts.ForgetShape(shape);
        }

        collider.Shapes.Clear();
        collider.AttachedRigidbody = null;
    }

    private void AttachStatic(Collider collider)
    {
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        var staticBody = World.CreateRigidBody();
        staticBody.Tag = collider;
        staticBody.Friction = 0.6f;
        staticBody.MotionType = MotionType.Static;

        if (collider is MeshCollider mesh)
        {
            staticBody.Orientation = transform.Rotation.ToJ();
            staticBody.Position = transform.Position.ToJ();
            var triangles = mesh.BuildTriangles(scale);
            if (triangles is not null)
            {
                for (var i = 0; i < triangles.Indices.Length; i++)
                {
                    collider.Shapes.Add(new MeshTriangleShape(collider, triangles, i));
                }
            }
        }
        else if (collider.CreateConvexShape(scale) is { } shape)
        {
            // The Jitter body sits at the collider's own centre and rotation, which is why the
            // shape is added with no offset. A mesh uses the object's pose instead, as its
            // vertices are already in object space and scaled.
            staticBody.Orientation = (transform.Rotation * collider.LocalShapeRotation).ToJ();
            staticBody.Position = transform.TransformPoint(collider.LocalCenter).ToJ();
            collider.Shapes.Add(new ColliderShape(collider, shape, Jitter2.LinearMath.JVector.Zero,
                Jitter2.LinearMath.JMatrix.Identity));
        }

        foreach (var s in collider.Shapes)
        {
            // Numbers are given in list order, before Jitter receives the shapes.
            ShapeIds.Assign(s);
        }

        if (collider.Shapes.Count > 0)
        {
            staticBody.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        }

        // Kept even when a mesh yields no triangles, so that Detach finds the body and removes it.
        collider.StaticBody = staticBody;
        _contacts.Watch(staticBody);
        foreach (var s in collider.Shapes)
        {
            _contacts.RegisterShape(s, collider);
        }
    }

    private void AttachToBody(Collider collider, Rigidbody body)
    {
        var jitterBody = body.Body!;
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        // Relative to the body's transform, whichever pose (simulated or drawn) it shows right now.
        var framePosition = body.Transform.Position;
        var frameRotation = body.Transform.Rotation;
        PhysicsMath.Relative(framePosition, frameRotation, transform.TransformPoint(collider.LocalCenter),
            transform.Rotation * collider.LocalShapeRotation, out var center, out var rotation);
        collider.BodyLocalCenter = center;
        collider.BodyLocalRotation = rotation;
        // Reset first, so a trigger or a collider with no mass shape does not keep the volume of
        // an earlier attachment.
        collider.MassVolume = 0f;
        if (!collider.IsTrigger && collider.TryGetMassShape(scale, out var volume, out var perKg))
        {
            collider.MassVolume = volume;
            collider.MassInertiaPerKg = perKg;
        }

        // Jitter places shapes relative to the centre of mass, while center is relative to the
        // body's transform. With center (0, 1, 0) and a centre of mass at (0, 0.25, 0), the shape
        // goes in at (0, 0.75, 0).
        var com = body.CenterOfMass;
        if (collider is MeshCollider mesh)
        {
            // A mesh on a moving body: its triangles are placed like any other part of the compound.
            PhysicsMath.Relative(framePosition, frameRotation, transform.Position, transform.Rotation,
                out var origin, out var meshRotation);
            var triangles = mesh.BuildTriangles(scale);
            if (triangles is not null)
            {
                var matrix = PhysicsMath.ToMatrix(meshRotation);
                for (var i = 0; i < triangles.Indices.Length; i++)
                {
                    collider.Shapes.Add(new ColliderShape(collider, new TriangleShape(triangles, i),
                        (origin - com).ToJ(), matrix));
                }
            }
        }
        else if (collider.CreateConvexShape(scale) is { } shape)
        {
            collider.Shapes.Add(new ColliderShape(collider, shape, (center - com).ToJ(), PhysicsMath.ToMatrix(rotation)));
        }

        foreach (var s in collider.Shapes)
        {
            ShapeIds.Assign(s);
            jitterBody.AddShape(s, MassInertiaUpdateMode.Preserve);
            _contacts.RegisterShape(s, collider);
        }

        body.Colliders.Add(collider);
        // Runs after the collider has joined body.Colliders, so that its volume can count.
        body.RecomputeMass();
    }

    /// <summary>The nearest rigid body in the world at or above the collider's object.</summary>
    private Rigidbody? NearestBody(Collider collider)
    {
        // Starts at the collider's own object, so a body there wins over one on a parent. Bodies
        // that are not yet created, are destroyed or belong to another world are passed over and
        // the search goes on upwards.
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is Rigidbody { Body: not null, IsDestroyed: false } body && body.World == this)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>False while an object is on its way out (its own or an ancestor's deactivation is under way).</summary>
    private static bool IsLive(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Called before anything is modified, so a refused change leaves the lists as they were. The
    /// flag is set only around World.Step, so contact and trigger callbacks, which are dispatched
    /// after it, get past this check.
    /// </summary>
    private void ThrowIfStepping()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("Bodies and colliders cannot change while the physics world steps.");
        }
    }
}
