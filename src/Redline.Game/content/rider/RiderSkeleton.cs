using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using L = Redline.Game.content.rider.RiderLayout;

namespace Redline.Game.content.rider;

/// <summary>
/// The rider's bones, built directly in the riding pose so that the rig's rest pose already
/// looks right. Limb bones run along their own −y axis; spine bones along +y; feet and hands
/// take the orientation of their targets.
/// </summary>
internal sealed class RiderSkeleton
{
    private RiderSkeleton()
    {
    }

    public Transform Armature { get; private set; } = null!;
    public Transform Hips { get; private set; } = null!;
    public Transform Spine { get; private set; } = null!;
    public Transform Spine1 { get; private set; } = null!;
    public Transform Chest { get; private set; } = null!;
    public Transform Neck { get; private set; } = null!;
    public Transform Head { get; private set; } = null!;
    public Transform Helmet { get; private set; } = null!;
    public Transform RightUpperArm { get; private set; } = null!;
    public Transform RightForearm { get; private set; } = null!;
    public Transform RightHand { get; private set; } = null!;
    public Transform LeftUpperArm { get; private set; } = null!;
    public Transform LeftForearm { get; private set; } = null!;
    public Transform LeftHand { get; private set; } = null!;
    public Transform RightThigh { get; private set; } = null!;
    public Transform RightShin { get; private set; } = null!;
    public Transform RightFoot { get; private set; } = null!;
    public Transform LeftThigh { get; private set; } = null!;
    public Transform LeftShin { get; private set; } = null!;
    public Transform LeftFoot { get; private set; } = null!;

    /// <summary>Every bone, parents before children; anything else hanging from a bone is a visible part.</summary>
    public List<Transform> Bones { get; } = [];

    public bool IsBone(Transform t) => Bones.Contains(t);

    /// <summary>Unit vector from the spine towards the rider's back, across the spine's line.</summary>
    public Vector3 SpineBack { get; private set; }

    public static RiderSkeleton Build(Transform root)
    {
        var s = new RiderSkeleton { Armature = new GameObject("Armature", root).Transform };
        var hipRotation = L.Rotation(L.HipEuler);
        s.Hips = s.Bone("Hips", s.Armature, L.Hip, hipRotation);

        var spineStart = L.Hip + Vector3.Transform(new Vector3(0f, L.PelvisToSpine, 0f), hipRotation);
        var lean = L.SpineLeanDegrees * MathX.Deg2Rad;
        var up = new Vector3(0f, MathF.Cos(lean), MathF.Sin(lean));
        s.SpineBack = new Vector3(0f, MathF.Sin(lean), -MathF.Cos(lean));
        // A slight hunch keeps the spine's bend on the back side when it is solved.
        var spineMid = spineStart + up * L.SpineLength + s.SpineBack * 0.02f;
        var chest = spineStart + up * (L.SpineLength + L.Spine1Length);
        s.Spine = s.Bone("Spine", s.Hips, spineStart, Along(spineMid - spineStart, Vector3.UnitZ));
        s.Spine1 = s.Bone("Spine1", s.Spine, spineMid, Along(chest - spineMid, Vector3.UnitZ));
        var chestRotation = L.Rotation(L.ChestEuler);
        s.Chest = s.Bone("Chest", s.Spine1, chest, chestRotation);

        var neckRotation = chestRotation * L.Rotation(L.NeckEuler);
        s.Neck = s.Bone("Neck", s.Chest, s.Chest.TransformPoint(L.NeckInChest), neckRotation);
        s.Head = s.Bone("Head", s.Neck, s.Neck.TransformPoint(L.HeadInNeck), Quaternion.Identity);
        s.Helmet = new GameObject("casco", s.Head).Transform;

        var wrist = L.DefaultGrip - L.GripCentre + L.ThrottleHand;
        (s.RightUpperArm, s.RightForearm, s.RightHand) = s.Arm("Right", s.Chest, L.Shoulder, wrist,
            L.Rotation(L.ThrottleHandEuler), 1f);
        (s.LeftUpperArm, s.LeftForearm, s.LeftHand) = s.Arm("Left", s.Chest, L.Mirror(L.Shoulder), L.Mirror(wrist),
            L.Mirror(L.Rotation(L.ThrottleHandEuler)), -1f);

        (s.RightThigh, s.RightShin, s.RightFoot) = s.Leg("Right", s.Hips, L.HipJoint, L.RightKnee, L.RightFoot, L.RightFootEuler);
        (s.LeftThigh, s.LeftShin, s.LeftFoot) = s.Leg("Left", s.Hips, L.Mirror(L.HipJoint), L.LeftKnee, L.LeftFoot, L.LeftFootEuler);
        return s;
    }

    private (Transform, Transform, Transform) Arm(string side, Transform chest, Vector3 shoulderInChest, Vector3 wrist,
        Quaternion handRotation, float outward)
    {
        var shoulder = chest.TransformPoint(shoulderInChest);
        // Rest pose: elbow bent outwards and down, the hand near the grip; the solver finishes the job.
        var reach = wrist - shoulder;
        var elbow = shoulder + Vector3.Normalize(reach * 0.5f + new Vector3(0.12f * outward, -0.12f, -0.05f)) * L.UpperArmLength;
        var hand = elbow + Vector3.Normalize(wrist - elbow) * L.ForearmLength;
        var upper = Bone(side + "UpperArm", chest, shoulder, Along(shoulder - elbow, Vector3.UnitZ));
        var fore = Bone(side + "Forearm", upper, elbow, Along(elbow - hand, Vector3.UnitZ));
        var palm = Bone(side + "Hand", fore, hand, handRotation);
        return (upper, fore, palm);
    }

    private (Transform, Transform, Transform) Leg(string side, Transform hips, Vector3 jointInHips, Vector3 knee,
        Vector3 foot, Vector3 footEuler)
    {
        var hip = hips.TransformPoint(jointInHips);
        var kneeAt = hip + Vector3.Normalize(knee - hip) * L.ThighLength;
        var ankle = kneeAt + Vector3.Normalize(foot - kneeAt) * L.ShinLength;
        var thigh = Bone(side + "Thigh", hips, hip, Along(hip - kneeAt, Vector3.UnitZ));
        var shin = Bone(side + "Shin", thigh, kneeAt, Along(kneeAt - ankle, Vector3.UnitZ));
        var boot = Bone(side + "Foot", shin, ankle, L.Rotation(footEuler));
        return (thigh, shin, boot);
    }

    /// <summary>A frame whose y axis runs along <paramref name="axis"/>, with z as close to <paramref name="forward"/> as it can be.</summary>
    internal static Quaternion Along(Vector3 axis, Vector3 forward)
    {
        var y = Vector3.Normalize(axis);
        var z = forward - y * Vector3.Dot(forward, y);
        if (z.LengthSquared() < 1e-8f)
        {
            z = Vector3.Cross(Vector3.UnitX, y);
        }

        return Rotations.LookRotation(Vector3.Normalize(z), y);
    }

    private Transform Bone(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.SetPositionAndRotation(position, rotation);
        Bones.Add(bone);
        return bone;
    }
}
