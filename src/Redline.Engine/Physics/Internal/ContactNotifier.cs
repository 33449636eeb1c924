/*
 * Passes a collision or trigger entry to the active, enabled behaviours on the collider's own
 * object first, then to those on its rigid body's object. When both are the same object, it is
 * told only once.
 */
using Redline.Engine.Core;

namespace Redline.Engine.Physics.Internal;

/// <summary>Calls the contact hooks on the behaviours of a collider's object and of its body's object.</summary>
internal static class ContactNotifier
{
    public static void Collision(Collider self, Collision collision)
    {
        Notify(self.GameObject, collision);
        // The body is read after the first round of hooks, so one that is gone by then is not
        // told.
        if (self.AttachedRigidbody is { } body && body.GameObject != self.GameObject)
        {
            Notify(body.GameObject, collision);
        }
    }

    public static void Trigger(Collider self, Collider other)
    {
        NotifyTrigger(self.GameObject, other);
        if (self.AttachedRigidbody is { } body && body.GameObject != self.GameObject)
        {
            NotifyTrigger(body.GameObject, other);
        }
    }

    private static void Notify(GameObject go, Collision collision)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested just before each call, so a behaviour switched off by an earlier hook is
            // skipped; the same Collision instance goes to each one.
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                behaviour.RunCollisionEnter(collision);
            }
        }
    }

    private static void NotifyTrigger(GameObject go, Collider other)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
            {
                behaviour.RunTriggerEnter(other);
            }
        }
    }
}
