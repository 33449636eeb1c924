/*
 * Builds the two-wheeled body that the physics benchmark steps in the engine's world, with the
 * object's origin meant to stand at ground level.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Bench.Physics;

/// <summary>The two-wheeled rig of the physics tests: 254.8 kg on two ray-cast wheels, centre of mass below the axles.</summary>
internal static class BenchRig
{
    public static Rigidbody Build(Scene scene, Vector3 position)
    {
        const float radius = 0.33f;
        const float travel = 0.2f;
        // Mount is 0.33 + 0.1 = 0.43 above the origin. With the suspension at half its 0.2 travel,
        // the axle hangs at 0.33, one radius up, so the tyre just touches the origin's height.
        const float mount = radius + travel / 2f;
        var root = scene.CreateObject("rig");
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 254.8f;
        body.InertiaTensor = new Vector3(45f, 40f, 12f);
        body.AngularDrag = 6f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.34f, 0.55f, 1.1f);
        box.Center = new Vector3(0f, mount + 0.22f, 0f);
        foreach (var z in new[] { 0.72f, -0.72f })
        {
            var go = new GameObject(z > 0f ? "front" : "rear", root.Transform);
            go.Transform.LocalPosition = new Vector3(0f, mount, z);
            var wheel = go.AddComponent<WheelCollider>();
            wheel.Radius = radius;
            wheel.Mass = 15f;
            wheel.SuspensionDistance = travel;
            wheel.SuspensionSpring = new JointSpring { Spring = 15000f, Damper = 700f, TargetPosition = 0.5f };
        }

        // Comes to -0.12, so the centre of mass lies below the origin as well as below the axles.
        body.CenterOfMass = new Vector3(0f, radius - 0.45f, 0f);
        return body;
    }
}
