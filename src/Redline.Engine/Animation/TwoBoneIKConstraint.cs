using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Animation;

/// <summary>
/// Bends a root–mid–tip chain (hip–knee–foot, shoulder–elbow–hand) so the tip reaches a target,
/// the mid joint bending towards an optional hint. Each frame starts from the chain's rest pose,
/// so the weight blends between rest and solved instead of creeping.
/// </summary>
public sealed class TwoBoneIKConstraint : Behaviour
{
    public Transform? Root;
    public Transform? Mid;
    public Transform? Tip;
    public Transform? Target;
    public Transform? Hint;

    /// <summary>0 leaves the rest pose, 1 reaches the target.</summary>
    public float Weight = 1f;

    public float TargetRotationWeight = 1f;

    public float HintWeight = 1f;

    [NotCopied] private bool _captured;
    [NotCopied] private Quaternion _restRoot;
    [NotCopied] private Quaternion _restMid;
    [NotCopied] private Quaternion _restTip;

    protected internal override void LateUpdate() => Evaluate();

    /// <summary>Solves now (the frame loop calls it after the frame updates).</summary>
    public void Evaluate()
    {
        if (Root is null || Mid is null || Tip is null || Target is null)
        {
            return;
        }

        if (!_captured)
        {
            _restRoot = Root.LocalRotation;
            _restMid = Mid.LocalRotation;
            _restTip = Tip.LocalRotation;
            _captured = true;
        }

        Root.LocalRotation = _restRoot;
        Mid.LocalRotation = _restMid;
        Tip.LocalRotation = _restTip;
        var weight = MathX.Clamp01(Weight);
        if (weight <= 0f)
        {
            return;
        }

        var restRootWorld = Root.Rotation;
        var restMidWorld = Mid.Rotation;
        var restTipWorld = Tip.Rotation;
        Solve(Root, Mid, Tip, Target.Position, Hint?.Position, MathX.Clamp01(HintWeight));

        Root.Rotation = Quaternion.Slerp(restRootWorld, Root.Rotation, weight);
        Mid.Rotation = Quaternion.Slerp(restMidWorld, Mid.Rotation, weight);
        var reached = Quaternion.Slerp(Tip.Rotation, Target.Rotation, MathX.Clamp01(TargetRotationWeight));
        Tip.Rotation = Quaternion.Slerp(restTipWorld, reached, weight);
    }

    /// <summary>Analytic two-bone solve by the law of cosines, bending in the plane of the chain (or of the hint).</summary>
    internal static void Solve(Transform root, Transform mid, Transform tip, Vector3 target, Vector3? hint, float hintWeight)
    {
        var a = root.Position;
        var b = mid.Position;
        var c = tip.Position;
        var upper = Vector3.Distance(a, b);
        var lower = Vector3.Distance(b, c);
        if (upper < 1e-6f || lower < 1e-6f)
        {
            return;
        }

        var toTarget = target - a;
        var reach = MathX.Clamp(toTarget.Length(), MathF.Abs(upper - lower) + 1e-4f, upper + lower - 1e-4f);

        // Bend axis: normal of the chain's plane; a straight chain bends towards the hint or any side.
        var ab = b - a;
        var ac = c - a;
        var axis = Vector3.Cross(ab, c - b);
        if (axis.LengthSquared() < 1e-10f && hint is { } h)
        {
            axis = Vector3.Cross(ab, h - a);
        }

        if (axis.LengthSquared() < 1e-10f)
        {
            axis = Vector3.Cross(ab, toTarget);
        }

        if (axis.LengthSquared() < 1e-10f)
        {
            axis = Vector3.Cross(ab, MathF.Abs(Vector3.Normalize(ab).X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        }

        axis = Vector3.Normalize(axis);
        var currentMid = Angle(a - b, c - b);
        var wantedMid = MathF.Acos(MathX.Clamp((upper * upper + lower * lower - reach * reach) / (2f * upper * lower), -1f, 1f));
        mid.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, currentMid - wantedMid) * mid.Rotation);

        // Swing the whole chain so the tip points at the target.
        ac = tip.Position - a;
        if (toTarget.LengthSquared() > 1e-10f && ac.LengthSquared() > 1e-10f)
        {
            root.Rotation = Quaternion.Normalize(Rotations.FromToRotation(ac, toTarget) * root.Rotation);
        }

        if (hint is not { } hintPoint || hintWeight <= 0f || toTarget.LengthSquared() < 1e-10f)
        {
            return;
        }

        // Turn the chain about the root→target line so the mid joint faces the hint.
        var line = Vector3.Normalize(toTarget);
        var midOffset = Reject(mid.Position - a, line);
        var hintOffset = Reject(hintPoint - a, line);
        if (midOffset.LengthSquared() < 1e-10f || hintOffset.LengthSquared() < 1e-10f)
        {
            return;
        }

        var twist = Rotations.FromToRotation(midOffset, hintOffset);
        root.Rotation = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, twist, hintWeight) * root.Rotation);
    }

    private static float Angle(Vector3 u, Vector3 v) =>
        MathF.Acos(MathX.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));

    private static Vector3 Reject(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
}
