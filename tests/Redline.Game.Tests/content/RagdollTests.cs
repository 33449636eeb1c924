/*
 * Throws the rider's ragdoll onto a flat floor and checks that it stays together, and compares its
 * pose with that of a mounted rider. Thrown builds the floor, scales the template, creates the
 * ragdoll and launches it, in that order. The tumbling test then steps the runtime, using Bend to
 * watch knees and elbows and WorstJointGap to measure how far joints have pulled apart. The pose
 * test runs no steps, so it compares the two figures exactly as they were placed.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Game.content.rider;
using Redline.Game.Tests.animation;

namespace Redline.Game.Tests.content;

public sealed class RagdollTests
{
    private static (Runtime, GameObject Ragdoll) Thrown(Vector3 at, Quaternion rotation, Vector3 velocity)
    {
        var runtime = Headless.Scene(scene =>
        {
            var floor = scene.CreateObject("floor");
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector3(200f, 1f, 200f);
            // The box is 1 m thick and centred half a metre down, which puts its top face at
            // height 0.
            box.Center = new Vector3(0f, -0.5f, 0f);
        });
        RiderTemplates.Register(runtime);
        // The crash code scales the template before it creates one.
        var template = runtime.Templates.Get(RiderTemplates.Ragdoll);
        // The scale goes on the template because the copy is made from it. It must be set before
        // Instantiate for the bodies and joints to be created at the larger size.
        template.Transform.LocalScale = new Vector3(1.16f);
        var ragdoll = runtime.Scene.Instantiate(template, at, rotation);
        ragdoll.GetComponent<RagdollLauncher>()!.Launch(velocity);
        return (runtime, ragdoll);
    }

    /// <summary>
    /// The pairs name a limb's upper and lower body. Bend looks up the HingeJoint on the lower one,
    /// so the order within a pair matters.
    /// </summary>
    private static readonly (string Upper, string Lower)[] Hinged =
    [
        ("RightThigh", "RightShin"), ("LeftThigh", "LeftShin"), ("RightUpperArm", "RightForearm"), ("LeftUpperArm", "LeftForearm"),
    ];

    /// <summary>How far a knee or elbow is bent, degrees: 0 straight, negative bent the wrong way.</summary>
    private static float Bend(GameObject ragdoll, string upper, string lower)
    {
        var u = ragdoll.Transform.Find(upper)!;
        var l = ragdoll.Transform.Find(lower)!;
        // The hinge axis is stored in the lower body's own space and has to be turned into world
        // space before it can give the bend its sign.
        var axis = l.TransformDirection(l.GameObject.GetComponent<HingeJoint>()!.Axis);
        var (d1, d2) = (-u.Up, -l.Up);
        // The cross product along the axis acts as the sine and the dot product as the cosine. A
        // shin swung 30° about the axis gives 0.5 and 0.866, hence 30; swung the other way it
        // gives -30.
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(d1, d2), axis), Vector3.Dot(d1, d2)) * MathX.Rad2Deg;
    }

    private static List<Joint> Joints(GameObject ragdoll)
    {
        var joints = new List<Joint>();
        ragdoll.GetComponentsInChildren(joints, includeInactive: true);
        return joints;
    }

    /// <summary>How far apart the two bodies' copies of each joint's pivot have drifted.</summary>
    private static float WorstJointGap(GameObject ragdoll, Dictionary<Joint, Vector3> pivotInParent)
    {
        var worst = 0f;
        foreach (var joint in Joints(ragdoll))
        {
            // The joint's anchor is carried by its own body, and the stored pivot by the connected
            // body. Both name one point when the joint holds, so their distance in the world is
            // the opening.
            var here = joint.Transform.TransformPoint(joint.Anchor);
            var there = joint.ConnectedBody!.Transform.TransformPoint(pivotInParent[joint]);
            worst = MathF.Max(worst, Vector3.Distance(here, there));
        }

        return worst;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 14f, 0f)]
    [InlineData(4f, 3f, 10f, 35f)]
    [InlineData(-6f, 1f, -8f, 180f)]
    public void A_thrown_ragdoll_tumbles_then_comes_to_rest_on_the_floor_in_one_piece(float vx, float vy, float vz, float yaw)
    {
        var (runtime, ragdoll) = Thrown(new Vector3(0f, 0.3f, 0f), Rotations.Euler(0f, yaw, 0f), new Vector3(vx, vy, vz));
        var launcher = ragdoll.GetComponent<RagdollLauncher>()!;
        Assert.Equal(11, launcher.Limbs.Count);
        // Launch gives the limbs one common velocity, the thrown velocity times velocityFactor.
        // This has to be read before the first step, since gravity and contacts then change it.
        Assert.All(launcher.Limbs, limb => Headless.Near(new Vector3(vx, vy, vz) * launcher.velocityFactor, limb.Velocity, 1e-4f));

        // Records where each pivot lies in the connected body while the ragdoll is still in its
        // starting pose. Taken after a step, these points would already include drift and hide it.
        var pivots = Joints(ragdoll).ToDictionary(j => j,
            j => j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor)));
        var worstGap = 0f;
        // Holds the smallest bend seen in any hinged limb, so it goes negative once a joint passes
        // straight. It starts at the largest float so that the first reading replaces it.
        var straightest = float.MaxValue;
        for (var second = 0; second < 12; second++)
        {
            for (var frame = 0; frame < 60; frame++)
            {
                runtime.Step(1);
                foreach (var (upper, lower) in Hinged)
                {
                    // Bends are sampled after every step because a joint can snap backwards and
                    // recover within a few frames; the gaps and limb states below are sampled once
                    // a second.
                    straightest = MathF.Min(straightest, Bend(ragdoll, upper, lower));
                }
            }

            worstGap = MathF.Max(worstGap, WorstJointGap(ragdoll, pivots));
            foreach (var limb in launcher.Limbs)
            {
                var p = limb.Transform.Position;
                // Adding the coordinates tests all three at once, as a NaN or an infinity in one
                // of them makes the sum non-finite.
                Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{limb.GameObject.Name} went non-finite");
                Assert.True(p.Y > -0.2f, $"{limb.GameObject.Name} fell through the floor: {p}");
                Assert.True(limb.Velocity.Length() < 40f, $"{limb.GameObject.Name} exploded: {limb.Velocity}");
            }
        }

        Assert.True(worstGap < 0.05f, $"a joint opened by {worstGap:F3} m");
        // Up to 20° the wrong way is tolerated, which leaves room for the joint limit to give a
        // little under impact.
        Assert.True(straightest > -20f, $"a knee or elbow bent {-straightest:F0}° backwards");
        foreach (var limb in launcher.Limbs)
        {
            Assert.True(limb.Velocity.Length() < 0.3f, $"{limb.GameObject.Name} still moving at {limb.Velocity}");
            Assert.True(limb.Transform.Position.Y < 1.2f, $"{limb.GameObject.Name} rests at {limb.Transform.Position}");
        }

        // The faster it was thrown, the further it slid and rolled.
        var pelvis = ragdoll.Transform.Find("Pelvis")!.Position;
        var horizontal = new Vector2(vx, vz).Length();
        // For 14 m/s forward the pelvis must end at least 2.3 m out. With no throw the bound is
        // -0.5 and so passes wherever the body settles.
        Assert.True(new Vector2(pelvis.X, pelvis.Z).Length() >= horizontal * 0.2f - 0.5f);
    }

    [Fact]
    public void Scaled_and_placed_as_the_crash_code_does_it_the_ragdoll_lies_where_the_mounted_rider_sits()
    {
        var runtime = Headless.Scene(_ => { });
        RiderTemplates.Register(runtime);
        var at = new Vector3(12f, 3f, -40f);
        // Pitch, yaw and roll are all non-zero, so an offset applied in the wrong space or order
        // would show up in the comparison.
        var turn = Rotations.Euler(-8f, 140f, 15f);
        var bike = runtime.Scene.CreateObject("bike");
        bike.Transform.SetPositionAndRotation(at, turn);
        var rider = runtime.Scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
        // The rider takes its place from the bike it is attached to, while the ragdoll below is
        // given the bike's position and rotation directly. The two must still coincide.
        RiderMount.Attach(rider, bike, null);
        var template = runtime.Templates.Get(RiderTemplates.Ragdoll);
        template.Transform.LocalScale = new Vector3(1.16f);
        var ragdoll = runtime.Scene.Instantiate(template, at, turn);

        foreach (var (body, bone) in new[]
                 {
                     ("Pelvis", "Armature/Hips"), ("Torso", "Armature/Hips/Spine/Spine1/Chest"),
                     ("Head", "Armature/Hips/Spine/Spine1/Chest/Neck/Head"),
                     ("RightThigh", "Armature/Hips/RightThigh"), ("LeftShin", "Armature/Hips/LeftThigh/LeftShin"),
                     ("RightForearm", "Armature/Hips/Spine/Spine1/Chest/RightUpperArm/RightForearm"),
                 })
        {
            // Bodies hang directly under the ragdoll's root, while bones sit deep in the armature,
            // so world positions and rotations are compared rather than local ones.
            Headless.Near(rider.Transform.Find(bone)!.Position, ragdoll.Transform.Find(body)!.Position, 1e-3f);
            Headless.Near(rider.Transform.Find(bone)!.Rotation, ragdoll.Transform.Find(body)!.Rotation, 0.1f);
        }

        // Its visible parts keep the rider's size: the helmet is as wide on the ragdoll as on the rider.
        var riderHelmet = rider.GetComponent<RiderRig>()!.casco!.Transform.LossyScale;
        var ragdollHelmet = ragdoll.Transform.Find("Head/casco")!.LossyScale;
        // LossyScale includes the parents' scales, so this shows that the 1.16 on the ragdoll's
        // root does not make the visible helmet larger than the rider's.
        Assert.Equal(riderHelmet.X, ragdollHelmet.X, 3);
    }
}
