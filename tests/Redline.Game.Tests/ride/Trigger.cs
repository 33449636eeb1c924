using System.Reflection;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.Tests.ride;

/// <summary>Delivers a trigger entry to a behaviour the way the physics step does.</summary>
public static class Trigger
{
    private static readonly MethodInfo Hook = typeof(Behaviour).GetMethod("OnTriggerEnter",
        BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Enter(Behaviour receiver, Collider gate) => Hook.Invoke(receiver, [gate]);
}
