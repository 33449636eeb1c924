/*
 * Checks the rider template without a window: where its targets start, how its constraints are
 * wired, and how the skeleton behaves once stepped. Spawn gives each test its own runtime with one
 * rider at the origin, and IK fetches a limb constraint by its path under that rider. Tests of the
 * starting pose read the rider straight after spawning, while the motion tests step the runtime
 * first so that the constraints have moved the bones.
 */
using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;
using Redline.Game.content.rider;
using Redline.Game.Tests.animation;

namespace Redline.Game.Tests.content;

public sealed class RiderTemplateTests
{
    /// <summary>
    /// The rider stands at the origin without rotation, which lets the tests read world poses as
    /// poses relative to the rider. Registration has to come before the instantiation by name.
    /// </summary>
    private static (Runtime, GameObject Rider) Spawn()
    {
        GameObject rider = null!;
        var runtime = Headless.Scene(_ => { });
        RiderTemplates.Register(runtime);
        rider = runtime.Scene.Instantiate(RiderTemplates.Rider, Vector3.Zero, Quaternion.Identity);
        return (runtime, rider);
    }

    /// <summary>
    /// The path is relative to the rider. A renamed node or missing component ends the test with an
    /// exception when the result is used, not with a failed assertion.
    /// </summary>
    private static TwoBoneIKConstraint IK(GameObject rider, string path) =>
        rider.Transform.Find(path)!.GameObject.GetComponent<TwoBoneIKConstraint>()!;

    /// <summary>
    /// The foot and knee rows come in mirrored pairs: pied at x 0.238 with angles 9.64 and -180
    /// faces piei at -0.238 with -9.64 and 180, while height, depth and the first angle match. A
    /// change to one side needs the same change to the other.
    /// </summary>
    [Theory]
    [InlineData("pied", 0.238f, 0.585f, 0.01f, -13.2f, 9.64f, -180f)]
    [InlineData("rodillad", 0.277f, 1.051f, 0.186f, 0f, 0f, 0f)]
    [InlineData("piei", -0.238f, 0.585f, 0.01f, -13.2f, -9.64f, 180f)]
    [InlineData("rodillai", -0.277f, 1.051f, 0.186f, 0f, 0f, 0f)]
    [InlineData("cadera", -5.824921e-5f, 1.285f, -0.295f, 10f, 0f, 0f)]
    public void Trick_targets_start_in_the_normal_pose_in_frames_aligned_with_the_rider(string name,
        float x, float y, float z, float ex, float ey, float ez)
    {
        var (_, rider) = Spawn();
        var rig = rider.GetComponent<RiderRig>()!;
        var target = name switch
        {
            "pied" => rig.pied,
            "rodillad" => rig.rodillad,
            "piei" => rig.piei,
            "rodillai" => rig.rodillai,
            _ => rig.cadera,
        };

        // The switch sends unknown names to cadera, so a mistyped row is caught here by its name
        // instead of being compared with the wrong target.
        Assert.Equal(name, target!.Name);
        Headless.Near(new Vector3(x, y, z), target.Transform.LocalPosition, 1e-6f);
        Headless.Near(Rotations.Euler(ex, ey, ez), target.Transform.LocalRotation);
        // An unrotated parent at the origin means the local poses above are also poses in the
        // rider's own frame.
        Headless.Near(Quaternion.Identity, target.Transform.Parent!.Rotation);
        Headless.Near(Vector3.Zero, target.Transform.Parent.Position);
    }

    [Fact]
    public void The_named_constraints_are_where_the_lean_handler_looks_for_them()
    {
        var (_, rider) = Spawn();
        var anim = rider.GetComponent<MotoAnimController>()!;

        Assert.NotNull(IK(rider, "Rig 1/RightFootIK").Target);
        Assert.NotNull(IK(rider, "Rig 1/RightHandIK").Target);
        Assert.NotNull(anim.hipIK!.GetComponent<MultiParentConstraint>());
        Assert.NotNull(anim.chestIK!.GetComponent<TwoBoneIKConstraint>());
        Assert.NotNull(anim.headIK!.GetComponent<MultiAimConstraint>());
        Assert.NotNull(anim.leftFootIK!.GetComponent<TwoBoneIKConstraint>());
        Assert.NotNull(anim.leftFootIdleIK!.GetComponent<TwoBoneIKConstraint>());
        // This has to be the same object and not just an equal pose, because moving pecho must
        // move the target that the chest constraint follows.
        Assert.Same(rider.GetComponent<RiderRig>()!.pecho!.Transform, anim.chestIK.GetComponent<TwoBoneIKConstraint>()!.Target);
    }

    [Fact]
    public void The_left_foot_swings_from_the_ground_onto_its_peg_and_every_limb_reaches_its_target()
    {
        var (runtime, rider) = Spawn();
        var left = IK(rider, "Rig 1/LeftFootIK");
        var idle = IK(rider, "Rig 1/LeftFootIdleIK");
        runtime.Step(1);
        // The tip comes from the peg constraint and the target from the idle one: at this point
        // the foot bone is still held by the idle pose.
        Assert.True(Vector3.Distance(idle.Target!.Position, left.Tip!.Position) < 0.03f, "standing, the foot is on the ground");

        runtime.Step(25);
        // LeftFootIdleIK is left out because the foot has by now moved away from its ground target
        // to the peg.
        foreach (var path in new[] { "Rig 1/RightFootIK", "Rig 1/LeftFootIK", "Rig 1/RightHandIK", "Rig 1/LeftHandIK", "Rig 1/ChestIK" })
        {
            var ik = IK(rider, path);
            Headless.Near(ik.Target!.Position, ik.Tip!.Position, 2e-3f);
            Headless.Near(ik.Target.Rotation, ik.Tip.Rotation, 0.5f);
        }
    }

    [Fact]
    public void Bones_keep_their_lengths_and_stay_finite_through_hard_leans_and_pitches()
    {
        var (runtime, rider) = Spawn();
        var bike = runtime.Scene.CreateObject("bike").Transform;
        rider.GetComponent<RiderRig>()!.inclina!.motoinc = bike;
        rider.GetComponent<RiderRig>()!.xvalor!.motoinc = bike;
        // The reference lengths are taken after two steps, from a skeleton the constraints have
        // already posed.
        runtime.Step(2);
        var lengths = Lengths(rider);

        for (var i = 0; i < 120; i++)
        {
            // The two swings run at different rates, so their peaks meet in changing combinations.
            // Over 120 steps the first angle goes through about four cycles and the third through
            // about two and a half.
            bike.LocalRotation = Rotations.Euler(40f * MathF.Sin(i * 0.21f), 0f, 60f * MathF.Sin(i * 0.13f));
            runtime.Step(1);
            // Checking after every step makes the failure name a bone at the step where it first
            // broke.
            foreach (var t in rider.GetComponentInChildren<RiderRig>()!.cuerpo!.Transform.Children)
            {
                AssertFinite(t);
            }
        }

        var after = Lengths(rider);
        for (var i = 0; i < lengths.Count; i++)
        {
            // Lengths walks the tree in the same order both times, so equal indexes mean the same
            // bone. They must agree to four decimals.
            Assert.Equal(lengths[i], after[i], 4);
        }
    }

    /// <summary>
    /// Lists the world distance from parent to child, depth first from Hips. A chain Hips, A, B
    /// gives Hips to A, then A to B. The offset of Hips from its own parent is not in the list, so
    /// the hips may travel.
    /// </summary>
    private static List<float> Lengths(GameObject rider)
    {
        var list = new List<float>();
        void Walk(Transform t)
        {
            foreach (var child in t.Children)
            {
                list.Add(Vector3.Distance(t.Position, child.Position));
                Walk(child);
            }
        }

        Walk(rider.GetComponent<RiderRig>()!.cuerpo!.Transform.Find("Hips")!);
        return list;
    }

    private static void AssertFinite(Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        // One sum covers all seven components, since a NaN or infinity in any of them leaves the
        // sum non-finite.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W), $"{t.GameObject.Name} went non-finite");
        foreach (var child in t.Children)
        {
            AssertFinite(child);
        }
    }
}
