/*
 * Assembles a rider as a free-standing object tree that RiderMount.Attach can later put on a bike.
 * Build makes the skeleton first, because BuildRig reads bone positions and children to place its
 * constraints and targets. BuildRig returns the handles in a RiderRigParts, and Build shares them
 * out among the animation components and the RiderRig that the mount reads. Layout values are
 * applied as world poses, so the root has to stay at its initial pose until the tree is finished.
 */
using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;
using L = Redline.Game.content.rider.RiderLayout;

namespace Redline.Game.content.rider;

/// <summary>
/// Builds the rider: a skeleton posed for riding, the constraint rig that holds it to its
/// targets ("Rig 1"), the lean and pitch followers and the components that tie them together.
/// </summary>
internal static class RiderBuilder
{
    public const string RootName = "Rider";

    public static GameObject Build()
    {
        var root = new GameObject(RootName);
        var skeleton = RiderSkeleton.Build(root.Transform);
        var rig = BuildRig(root.Transform, skeleton);

        // Both followers start without a bike: RiderMount.Attach fills in their motoinc with the
        // bike's transform.
        var lean = new GameObject("inclinacion", root.Transform).AddComponent<inclinacion>();
        var pitch = new GameObject("xbike", root.Transform).AddComponent<xbike>();

        var anim = root.AddComponent<MotoAnimController>();
        anim.hipIK = rig.HipIK.GameObject;
        anim.chestIK = rig.ChestIK.GameObject;
        anim.leftFootIK = rig.LeftFootIK.GameObject;
        anim.leftFootIdleIK = rig.LeftFootIdleIK.GameObject;
        anim.headIK = rig.HeadIK.GameObject;

        var body = root.AddComponent<MotoProceduralIKHandler>();
        body.inclina = lean;

        var head = root.AddComponent<cabeza>();
        head.visor = rig.HeadIK;
        head.inclina = lean;
        head.xvalor = pitch;

        var gas = root.AddComponent<gasmov>();
        gas.punno = rig.RightHandIK.Target;

        // The parent of the throttle target is the RightGrip frame. Hanging the levers there makes
        // them move with the bar, while the hand target can turn without taking them along.
        var (released, pulled) = RiderLook.BrakeLevers(rig.RightHandIK.Target!.Parent!);
        var brake = root.AddComponent<frenoanim>();
        (brake.fof, brake.fon) = (released, pulled);

        // A child of the root rather than of the head bone, so it depends on followhead to track
        // the head.
        var headPoint = new GameObject("HeadPoint", root.Transform);
        headPoint.AddComponent<followhead>().targetObject = skeleton.Head;

        // RiderMount.Attach finds the followers, the idle foot target and the handlebar through
        // this component, and skips the placement of whichever is null.
        var info = root.AddComponent<RiderRig>();
        info.cuerpo = skeleton.Armature.GameObject;
        info.casco = skeleton.Helmet.GameObject;
        info.head = skeleton.Head;
        info.inclina = lean;
        info.xvalor = pitch;
        info.handlebar = rig.Handlebar;
        info.pied = rig.RightFootIK.Target!.GameObject;
        info.rodillad = rig.RightFootIK.Hint!.GameObject;
        info.piei = rig.LeftFootIK.Target!.GameObject;
        info.rodillai = rig.LeftFootIK.Hint!.GameObject;
        // The parent of HipTarget is the "cadera" node, so tricks move the outer node and the lean
        // handler the inner one, and the two movements add up.
        info.cadera = rig.HipTarget.Parent!.GameObject;
        info.pecho = rig.ChestIK.Target!.GameObject;
        info.throttleHand = rig.RightHandIK.Target;
        info.leftFootIdle = rig.LeftFootIdleIK.Target;
        info.freno = brake;

        RiderLook.Dress(skeleton);
        RiderPaint.Add(root, skeleton);
        return root;
    }

    private static RiderRigParts BuildRig(Transform root, RiderSkeleton s)
    {
        // RiderMount looks up "Rig 1/HeadIK/LookTarget" by path and the grips by name. After a
        // rename the lookup finds nothing and that node silently keeps its default place.
        var rig = new GameObject("Rig 1", root).Transform;

        // Hips: carried by a target that the lean handler moves inside the trick target "cadera".
        var hipIK = Node("HipIK", rig).AddComponent<MultiParentConstraint>();
        var cadera = Place("cadera", hipIK.Transform, L.Hip, L.Rotation(L.HipEuler));
        // Created without an offset, so the hips begin exactly at the "cadera" pose.
        var hipTarget = new GameObject("HipTarget", cadera).Transform;
        hipIK.ConstrainedObject = s.Hips;
        hipIK.Sources.Add(new WeightedSource(hipTarget));

        var chestIK = Node("ChestIK", rig).AddComponent<TwoBoneIKConstraint>();
        Chain(chestIK, s.Spine, s.Spine1, s.Chest);
        // The position comes from the bone as built and only the tilt from the layout, so changed
        // spine lengths carry over to the target.
        chestIK.Target = Place("pecho", chestIK.Transform, s.Chest.Position, L.Rotation(L.ChestEuler));
        chestIK.Hint = Place("ChestHint", chestIK.Transform, s.Spine1.Position + s.SpineBack * 0.35f, Quaternion.Identity);

        var headIK = Node("HeadIK", rig).AddComponent<MultiAimConstraint>();
        headIK.ConstrainedObject = s.Head;
        headIK.Sources.Add(new WeightedSource(Place("LookTarget", headIK.Transform, L.LookAhead, Quaternion.Identity)));

        var rightFoot = Leg("RightFootIK", rig, s.RightThigh, "pied", L.RightFoot, L.RightFootEuler, "rodillad", L.RightKnee);
        var leftFoot = Leg("LeftFootIK", rig, s.LeftThigh, "piei", L.LeftFoot, L.LeftFootEuler, "rodillai", L.LeftKnee);
        var leftIdle = Leg("LeftFootIdleIK", rig, s.LeftThigh, "PieiIdle", L.IdleLeftFoot, L.IdleLeftFootEuler,
            "RodillaiIdle", L.IdleLeftKnee);
        // Both left-foot placements share the leg; the layering component runs them in turn.
        leftFoot.Enabled = false;
        leftIdle.Enabled = false;
        // The rider begins in the standing pose: the idle layer has full weight and the riding
        // layer none.
        leftIdle.Weight = 1f;
        leftFoot.Weight = 0f;
        var layers = Node("LeftFootLayers", rig).AddComponent<TwoBoneIKLayers>();
        layers.baseLayer = leftIdle;
        layers.topLayer = leftFoot;

        // Hands hold grip frames on a handlebar node that follows the bike's steering.
        var handlebar = Place("Handlebar", rig, Vector3.Zero, Quaternion.Identity);
        // Subtracting GripCentre puts the grip's centre, not the frame's origin, on DefaultGrip:
        // the frame lands at (-0.028, 0.9871, 0.6365), and adding (0.428, 0.4129, -0.2765) gives
        // (0.40, 1.40, 0.36). RiderMount recomputes this when the bike has a steering wheel.
        var rightGrip = Place("RightGrip", handlebar, L.DefaultGrip - L.GripCentre, Quaternion.Identity);
        var leftGrip = Place("LeftGrip", handlebar, L.Mirror(L.DefaultGrip) - L.Mirror(L.GripCentre), Quaternion.Identity);
        var throttle = new GameObject("punno", rightGrip).Transform;
        // Local to the grip frame, so the wrist follows wherever the mount moves the grip.
        throttle.SetLocalPositionAndRotation(L.ThrottleHand, L.Rotation(L.ThrottleHandEuler));
        var clutch = new GameObject("LeftHandTarget", leftGrip).Transform;
        clutch.SetLocalPositionAndRotation(L.Mirror(L.ThrottleHand), L.Mirror(L.Rotation(L.ThrottleHandEuler)));

        var rightHand = Node("RightHandIK", rig).AddComponent<TwoBoneIKConstraint>();
        Chain(rightHand, s.RightUpperArm, s.RightForearm, s.RightHand);
        rightHand.Target = throttle;
        rightHand.Hint = Place("RightElbowHint", rightHand.Transform, L.ElbowHint, Quaternion.Identity);
        var leftHand = Node("LeftHandIK", rig).AddComponent<TwoBoneIKConstraint>();
        Chain(leftHand, s.LeftUpperArm, s.LeftForearm, s.LeftHand);
        leftHand.Target = clutch;
        leftHand.Hint = Place("LeftElbowHint", leftHand.Transform, L.Mirror(L.ElbowHint), Quaternion.Identity);

        return new RiderRigParts(hipIK, hipTarget, chestIK, headIK, rightFoot, leftFoot, leftIdle, rightHand, leftHand,
            handlebar);
    }

    /// <summary>
    /// Takes the shin and foot as the first child of the bone above, so those bones must stay at
    /// index 0. RiderLook.Dress hangs its meshes on the same bones, but only after the rig is
    /// built.
    /// </summary>
    private static TwoBoneIKConstraint Leg(string name, Transform rig, Transform thigh, string footName, Vector3 foot,
        Vector3 footEuler, string kneeName, Vector3 knee)
    {
        var ik = Node(name, rig).AddComponent<TwoBoneIKConstraint>();
        var shin = thigh.GetChild(0);
        Chain(ik, thigh, shin, shin.GetChild(0));
        ik.Target = Place(footName, ik.Transform, foot, L.Rotation(footEuler));
        ik.Hint = Place(kneeName, ik.Transform, knee, Quaternion.Identity);
        return ik;
    }

    private static void Chain(TwoBoneIKConstraint ik, Transform root, Transform mid, Transform tip) =>
        (ik.Root, ik.Mid, ik.Tip) = (root, mid, tip);

    private static GameObject Node(string name, Transform parent) => new(name, parent);

    /// <summary>
    /// Sets a world pose even though the node has a parent. The values equal rider-frame
    /// coordinates only while the root is unmoved; afterwards, use local poses as RiderMount does.
    /// </summary>
    private static Transform Place(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var t = new GameObject(name, parent).Transform;
        t.SetPositionAndRotation(position, rotation);
        return t;
    }

    private readonly record struct RiderRigParts(
        MultiParentConstraint HipIK,
        Transform HipTarget,
        TwoBoneIKConstraint ChestIK,
        MultiAimConstraint HeadIK,
        TwoBoneIKConstraint RightFootIK,
        TwoBoneIKConstraint LeftFootIK,
        TwoBoneIKConstraint LeftFootIdleIK,
        TwoBoneIKConstraint RightHandIK,
        TwoBoneIKConstraint LeftHandIK,
        Transform Handlebar);
}
