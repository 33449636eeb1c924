using System.Numerics;
using System.Reflection;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.Tests.ride;

/// <summary>
/// Delivers one contact to a behaviour the way the physics step does. The simulator cannot be
/// made to report an impact of exactly a given speed, and the threshold rules need exact ones.
/// </summary>
public static class Contact
{
    private static readonly MethodInfo Hook = typeof(Behaviour).GetMethod("OnCollisionEnter",
        BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Hit(Behaviour receiver, Collider other, Vector3 relativeVelocity) =>
        Hook.Invoke(receiver, [new Collision { Collider = other, GameObject = other.GameObject, RelativeVelocity = relativeVelocity }]);
}
