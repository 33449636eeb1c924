using System.Numerics;
using Redline.Engine.Mathematics;

namespace Redline.Game.content.rider;

/// <summary>
/// The rider's proportions and riding pose in the rider's own frame (x right, y up, z forward;
/// units scaled onto the bike by the mount). The trick targets' normal poses fix the feet,
/// knees and hips; the rest of the body is built around them.
/// </summary>
internal static class RiderLayout
{
    // --- Trick targets, normal pose (positions and Euler degrees in the rider's frame) --------

    public static readonly Vector3 RightFoot = new(0.238f, 0.585f, 0.01f);
    public static readonly Vector3 RightFootEuler = new(-13.2f, 9.64f, -180f);
    public static readonly Vector3 RightKnee = new(0.277f, 1.051f, 0.186f);
    public static readonly Vector3 LeftFoot = new(-0.238f, 0.585f, 0.01f);
    public static readonly Vector3 LeftFootEuler = new(-13.2f, -9.64f, 180f);
    public static readonly Vector3 LeftKnee = new(-0.277f, 1.051f, 0.186f);
    public static readonly Vector3 Hip = new(-5.824921e-5f, 1.285f, -0.295f);
    public static readonly Vector3 HipEuler = new(10f, 0f, 0f);

    /// <summary>The chest target's fixed tilt: a forward attack stance of 47°.</summary>
    public static readonly Vector3 ChestEuler = new(47f, 0f, 0f);

    // --- Throttle hand, in the grip frame (closed throttle) ----------------------------------

    public static readonly Vector3 ThrottleHand = new(0.428f, 0.45f, -0.3678f);
    public static readonly Vector3 ThrottleHandEuler = new(104.5f, 34.7f, 19.524f);

    /// <summary>
    /// The grip's centre in the grip frame: the point the hand turns about when it opens the
    /// throttle, 9 cm ahead of and 4 cm below the wrist.
    /// </summary>
    public static readonly Vector3 GripCentre = new(0.428f, 0.4129f, -0.2765f);

    // --- Body proportions ----------------------------------------------------------------

    /// <summary>Hip joints either side of and a little below the pelvis centre.</summary>
    public static readonly Vector3 HipJoint = new(0.095f, -0.06f, 0f);

    public const float ThighLength = 0.47f;
    public const float ShinLength = 0.47f;

    /// <summary>Lower back: from the pelvis up to where the spine starts bending.</summary>
    public const float PelvisToSpine = 0.09f;

    public const float SpineLength = 0.155f;
    public const float Spine1Length = 0.155f;

    /// <summary>How far forward the spine leans from the hips to the chest joint.</summary>
    public const float SpineLeanDegrees = 40f;

    /// <summary>Shoulder joints in the chest's frame (the chest bone starts at the lower ribs).</summary>
    public static readonly Vector3 Shoulder = new(0.18f, 0.245f, -0.01f);

    public static readonly Vector3 NeckInChest = new(0f, 0.29f, 0f);
    public static readonly Vector3 HeadInNeck = new(0f, 0.095f, 0.02f);

    /// <summary>The neck tips back from the chest so that the helmet sits upright.</summary>
    public static readonly Vector3 NeckEuler = new(-30f, 0f, 0f);

    public const float UpperArmLength = 0.32f;
    public const float ForearmLength = 0.30f;

    /// <summary>Where the hands grip when the mount knows nothing better (rider frame, right grip).</summary>
    public static readonly Vector3 DefaultGrip = new(0.40f, 1.40f, 0.36f);

    /// <summary>Elbows point out and back.</summary>
    public static readonly Vector3 ElbowHint = new(0.60f, 1.55f, 0.0f);

    /// <summary>Standing at the start, the left leg reaches down beside the bike, toes towards the ground.</summary>
    public static readonly Vector3 IdleLeftFoot = new(-0.36f, 0.42f, 0.10f);

    public static readonly Vector3 IdleLeftFootEuler = new(25f, -12f, 180f);
    public static readonly Vector3 IdleLeftKnee = new(-0.40f, 0.90f, 0.45f);

    /// <summary>The head looks at the track a few metres ahead.</summary>
    public static readonly Vector3 LookAhead = new(0f, 1.2f, 8f);

    public static Quaternion Rotation(Vector3 euler) => Rotations.Euler(euler);

    /// <summary>The same placement on the other side of the bike's centre plane.</summary>
    public static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>A rotation mirrored through the centre plane (x = 0).</summary>
    public static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);
}
