/*
 * Turns per-step overlaps into one-time enter notifications. Update collects the overlapping pairs
 * in _current, queues those absent from _previous in _entered, and swaps the two sets. Dispatch
 * then notifies both colliders of each queued pair and empties the queue, so it belongs after
 * Update. Leaving is not reported; it only lets the pair enter again.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;

namespace Redline.Engine.Physics.Internal;

/// <summary>
/// Finds what overlaps each trigger after a step (bounding-box query, then an exact convex
/// test) and reports each pair once per entry: a pair must stop overlapping before it can
/// enter again.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly World _world;
    private readonly List<IDynamicTreeProxy> _found = [];
    private readonly List<(Collider Trigger, Collider Other)> _entered = [];
    private HashSet<long> _current = [];
    private HashSet<long> _previous = [];

    public TriggerTracker(World world) => _world = world;

    public void Update(List<Collider> triggers)
    {
        // After the swap this set still holds the pairs from two updates ago.
        _current.Clear();
        foreach (var trigger in triggers)
        {
            // A skipped trigger records no pairs, so an overlap that is still there when it
            // returns counts as a new entry.
            if (!trigger.Attached || trigger.Body is not { } triggerBody)
            {
                continue;
            }

            foreach (var triggerShape in trigger.Shapes)
            {
                _found.Clear();
                var box = triggerShape.WorldBoundingBox;
                var sink = new ListSink(_found);
                _world.DynamicTree.Query(ref sink, in box);
                foreach (var proxy in _found)
                {
                    if (proxy is not RigidBodyShape otherShape || proxy is not IColliderShape { Owner: var other })
                    {
                        continue;
                    }

                    if (other == trigger || !other.Attached || other.Body is not { } otherBody || otherBody == triggerBody)
                    {
                        continue;
                    }

                    // Two static colliders never meet: one side must be able to move.
                    if (trigger.AttachedRigidbody is null && other.AttachedRigidbody is null)
                    {
                        continue;
                    }

                    var key = PairKey(trigger.Id, other.Id);
                    // A pair is recorded once however many shapes overlap. The key ignores order,
                    // so two triggers that overlap each other also share one entry.
                    if (_current.Contains(key))
                    {
                        continue;
                    }

                    ref var a = ref triggerBody.Data;
                    ref var b = ref otherBody.Data;
                    // Touching bounding boxes do not prove an overlap, so the shapes are tested at
                    // their bodies' current poses.
                    if (!NarrowPhase.Overlap(triggerShape, otherShape, a.Orientation, b.Orientation, a.Position, b.Position))
                    {
                        continue;
                    }

                    _current.Add(key);
                    if (!_previous.Contains(key))
                    {
                        _entered.Add((trigger, other));
                    }
                }
            }
        }

        (_previous, _current) = (_current, _previous);
    }

    public void Dispatch()
    {
        for (var i = 0; i < _entered.Count; i++)
        {
            var (trigger, other) = _entered[i];
            if (trigger.Attached && other.Attached)
            {
                ContactNotifier.Trigger(trigger, other);
            }

            // Checked again because the first notification may have detached either collider.
            if (trigger.Attached && other.Attached)
            {
                ContactNotifier.Trigger(other, trigger);
            }
        }

        _entered.Clear();
    }

    /// <summary>
    /// The smaller id goes in the high half, so both orders give one key: (5, 2) and (2, 5) both
    /// become 2·2³² + 5. The uint cast stops a negative low id from sign-extending over the high
    /// half.
    /// </summary>
    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Copying this struct is harmless: each copy adds to the same list.
    /// </summary>
    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
