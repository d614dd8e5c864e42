/*
 * Finds colliders that start overlapping a trigger and reports each pair once, when the overlap
 * begins. FindEnters takes candidates from Jitter2's tree, filters them, confirms them with the
 * narrow phase and compares the result with the pair set of its previous run. Deliver then calls
 * the listeners, so nothing is notified while the search is running. Neither method empties the
 * pending list: Clear has to run between rounds, or old pairs are delivered again.
 */
using Jitter2.Collision;
using Skyraise.Platform.SceneGraph;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// What comes into a trigger. After each step every trigger's shapes are tested against what
/// lies around them; a pair that overlaps now and did not after the previous step is handed to
/// the <see cref="ITriggerListener"/>s of both sides.
/// </summary>
internal sealed class PhysicsTriggers(JitterWorld world, PhysicsLayers layers, IReadOnlyList<Collider> triggers)
{
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private readonly List<PendingTrigger> _pending = [];
    private readonly List<ITriggerListener> _listeners = [];
    private HashSet<long> _pairs = [];
    private HashSet<long> _previousPairs = [];

    /// <summary>
    /// Finds, shape by shape, what overlaps each trigger now, and notes the pairs that did not
    /// overlap after the previous step.
    /// </summary>
    public void FindEnters()
    {
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        // After the swap this set holds the pairs from two runs ago; emptying it reuses its
        // storage.
        _pairs.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            // A trigger skipped here records no pairs, so whatever still overlaps it when it
            // returns counts as entering again.
            if (!trigger.IsTrigger || trigger.Body is not { } triggerBody)
            {
                continue;
            }

            foreach (var shape in trigger.Shapes)
            {
                _proxies.Clear();
                var sink = new ProxySink(_proxies);
                var box = shape.WorldBoundingBox;
                world.DynamicTree.Query(ref sink, box);
                for (var k = 0; k < _proxies.Count; k++)
                {
                    // The query also returns the trigger's own shape and others on the same body.
                    if (_proxies[k] is not ColliderShape other || other.RigidBody == shape.RigidBody)
                    {
                        continue;
                    }

                    var otherCollider = other.Collider;
                    // Two colliders without a Rigidbody never trigger each other; one owner is
                    // enough.
                    if ((triggerBody.Owner is null && otherCollider.Body!.Owner is null)
                        || !layers.Collide(trigger.GameObject.Layer, otherCollider.GameObject.Layer))
                    {
                        continue;
                    }

                    var key = PairKey(trigger.Id, otherCollider.Id);
                    // With several shapes per collider, or two triggers meeting, the same pair
                    // turns up repeatedly; the set lookup spares the costlier overlap test.
                    if (_pairs.Contains(key) || !Overlap(shape, other))
                    {
                        continue;
                    }

                    _pairs.Add(key);
                    if (!_previousPairs.Contains(key))
                    {
                        _pending.Add(new PendingTrigger(trigger, otherCollider));
                    }
                }
            }
        }

        _proxies.Clear();
    }

    /// <summary>Tells both sides of every pair found by <see cref="FindEnters"/>.</summary>
    public void Deliver()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            Notify(entry.Trigger, entry.Other);
            Notify(entry.Other, entry.Trigger);
        }
    }

    public void Clear() => _pending.Clear();

    /// <summary>
    /// The smaller id goes in the high half, so (7, 3) and (3, 7) both give 3 * 2^32 + 7. The uint
    /// cast stops a negative id's sign bits from overwriting that half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var orientationA = a.RigidBody.Orientation;
        var orientationB = b.RigidBody.Orientation;
        var positionA = a.RigidBody.Position;
        var positionB = b.RigidBody.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private void Notify(Collider self, Collider other)
    {
        Notify(self.GameObject, other);
        var owner = self.AttachedRigidbody;
        // A collider on a child object also informs its Rigidbody's object; the comparison
        // prevents telling one object twice.
        if (owner is not null && owner.GameObject != self.GameObject)
        {
            Notify(owner.GameObject, other);
        }
    }

    private void Notify(GameObject target, Collider other)
    {
        var listeners = _listeners;
        listeners.Clear();
        target.GetComponents(listeners);
        for (var i = 0; i < listeners.Count; i++)
        {
            // Checked just before each call, so a listener disabled by an earlier one is passed
            // over.
            if (listeners[i] is Component { IsActiveAndEnabled: true })
            {
                listeners[i].OnTriggerEnter(other);
            }
        }

        listeners.Clear();
    }
}
