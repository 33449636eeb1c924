using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.content.rider;

/// <summary>
/// The rider as a ragdoll: eleven bodies in the riding pose, joined at the rider's joints with
/// limits (ball sockets with a swing cone and twist at the hips, shoulders, waist and neck,
/// hinges at the knees and elbows). It carries the rider's own visible parts. Built in the
/// bike's frame at 1/1.16 of the mounted rider's size, because the crash code scales it by 1.16.
/// </summary>
internal static class RagdollBuilder
{
    /// <summary>The uniform scale the crash code gives the ragdoll before it creates one.</summary>
    public const float CrashScale = 1.16f;

    public const string RootName = "RiderRagdoll";

    public static GameObject Build()
    {
        // Pose a rider skeleton (with its looks) where the mounted rider sits, in template units.
        // The skeleton is built in its own frame, then that frame is moved onto the bike's seat.
        var fit = RiderMount.Fit;
        var posed = new GameObject("posed");
        var s = RiderSkeleton.Build(posed.Transform);
        RiderLook.Dress(s);
        var k = fit.Scale / CrashScale;
        posed.Transform.SetLocalPositionAndRotation(fit.Offset / CrashScale, fit.Rotation);
        posed.Transform.LocalScale = new Vector3(k);

        var root = new GameObject(RootName);
        root.AddComponent<RagdollLauncher>();

        // Every shape sits on its body's own object: a body's centre of mass is settled before its joints are made.
        var pelvis = Body(root, s, "Pelvis", s.Hips, 11f, []);
        Box(pelvis, new Vector3(0.30f, 0.18f, 0.16f), new Vector3(0f, -0.02f, -0.04f), k);

        var torso = Body(root, s, "Torso", s.Chest, 24f, [s.Spine, s.Spine1, s.Neck]);
        Box(torso, new Vector3(0.30f, 0.28f, 0.20f), new Vector3(0f, 0.15f, 0f), k);
        Sphere(torso, 0.12f, Local(torso, s.Spine1.Position) / k, k);
        Ball(torso, pelvis, Local(torso, s.Spine.Position), torso.Transform.InverseTransformDirection(s.Spine1.Position - s.Spine.Position),
            25f, 15f);

        var head = Body(root, s, "Head", s.Head, 6f, []);
        Sphere(head, 0.15f, new Vector3(0f, 0.12f, 0.02f), k);
        Ball(head, torso, Vector3.Zero, Vector3.UnitY, 40f, 35f);

        foreach (var (upperBone, foreBone, hand) in new[]
                 {
                     (s.RightUpperArm, s.RightForearm, s.RightHand),
                     (s.LeftUpperArm, s.LeftForearm, s.LeftHand),
                 })
        {
            var side = upperBone.GameObject.Name.StartsWith("Right", StringComparison.Ordinal) ? "Right" : "Left";
            var upper = Body(root, s, side + "UpperArm", upperBone, 2.5f, []);
            Capsule(upper, 0.07f, 0.2f, 0.045f, k);
            Ball(upper, torso, Vector3.Zero, -Vector3.UnitY, 80f, 40f);

            var fore = Body(root, s, side + "Forearm", foreBone, 1.8f, [hand]);
            Capsule(fore, 0.12f, 0.25f, 0.045f, k);
            Sphere(fore, 0.05f, Local(fore, hand.TransformPoint(new Vector3(0f, 0.06f, 0.02f))) / k, k);
            Hinge(fore, upper, upperBone, foreBone, hand, straighten: 35f, bend: 85f);
        }

        foreach (var (thighBone, shinBone, foot) in new[]
                 {
                     (s.RightThigh, s.RightShin, s.RightFoot),
                     (s.LeftThigh, s.LeftShin, s.LeftFoot),
                 })
        {
            var side = thighBone.GameObject.Name.StartsWith("Right", StringComparison.Ordinal) ? "Right" : "Left";
            var thigh = Body(root, s, side + "Thigh", thighBone, 8f, []);
            Capsule(thigh, 0.15f, 0.35f, 0.07f, k);
            Ball(thigh, pelvis, Vector3.Zero, -Vector3.UnitY, 60f, 20f);

            var shin = Body(root, s, side + "Shin", shinBone, 5f, [foot]);
            Capsule(shin, 0.13f, 0.40f, 0.055f, k);
            // The boot: a ball under the ankle, towards the toes.
            Sphere(shin, 0.07f, Local(shin, foot.TransformPoint(new Vector3(0f, 0.03f, 0.06f))) / k, k);
            Hinge(shin, thigh, thighBone, shinBone, foot, straighten: 65f, bend: 65f);
        }

        return root;
    }

    /// <summary>
    /// A body at a bone's pose, carrying the bone's visible parts and those of the bones it
    /// swallows (spine into torso, hands into forearms, feet into shins).
    /// </summary>
    private static GameObject Body(GameObject root, RiderSkeleton s, string name, Transform bone, float mass, Transform[] merged)
    {
        var body = new GameObject(name, root.Transform);
        body.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.8f;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        TakeParts(s, bone, body.Transform);
        foreach (var extra in merged)
        {
            TakeParts(s, extra, body.Transform);
        }

        return body;
    }

    private static void TakeParts(RiderSkeleton s, Transform bone, Transform body)
    {
        for (var i = bone.ChildCount - 1; i >= 0; i--)
        {
            var child = bone.GetChild(i);
            if (!s.IsBone(child))
            {
                child.SetParent(body, true);
            }
        }
    }

    /// <summary>A point of the posed skeleton in a body's own space.</summary>
    private static Vector3 Local(GameObject body, Vector3 world) => body.Transform.InverseTransformPoint(world);

    private static void Box(GameObject body, Vector3 size, Vector3 centre, float k)
    {
        var box = body.AddComponent<BoxCollider>();
        box.Size = size * k;
        box.Center = centre * k;
    }

    private static void Sphere(GameObject body, float radius, Vector3 centre, float k)
    {
        var sphere = body.AddComponent<SphereCollider>();
        sphere.Radius = radius * k;
        sphere.Center = centre * k;
    }

    /// <summary>A capsule down the bone's −y axis, its cap centres <paramref name="from"/> and <paramref name="to"/> from the joint.</summary>
    private static void Capsule(GameObject body, float from, float to, float radius, float k)
    {
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Direction = 1;
        capsule.Radius = radius * k;
        capsule.Height = (to - from + 2f * radius) * k;
        capsule.Center = new Vector3(0f, -(from + to) / 2f * k, 0f);
    }

    private static void Ball(GameObject body, GameObject parent, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        var joint = body.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = parent.GetComponent<Rigidbody>();
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = -twist;
        joint.HighTwistLimit = twist;
    }

    /// <summary>
    /// A knee or elbow: turns about the axis across the two bones, from a little straighter
    /// than the riding pose to well bent.
    /// </summary>
    private static void Hinge(GameObject body, GameObject parent, Transform upper, Transform lower, Transform end,
        float straighten, float bend)
    {
        var upperDir = lower.Position - upper.Position;
        var lowerDir = end.Position - lower.Position;
        var across = Vector3.Cross(upperDir, lowerDir);
        var joint = body.AddComponent<HingeJoint>();
        joint.ConnectedBody = parent.GetComponent<Rigidbody>();
        joint.Anchor = Vector3.Zero;
        joint.Axis = body.Transform.InverseTransformDirection(Vector3.Normalize(across));
        joint.UseLimits = true;
        // The two segments do meet: where they touch is what stops a hard fold past the limit.
        joint.EnableCollision = true;
        // Turning about this axis from the rest pose, positive angles straighten the limb.
        joint.MinAngle = -bend;
        joint.MaxAngle = straighten;
    }
}
