using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Game.animation;

/// <summary>
/// Lets two two-bone constraints share one chain (the left leg's idle and riding placements):
/// each solves from the rest pose on its own, then the base is blended in by its weight and the
/// top layer over it by its weight. Both constraints stay disabled so the frame loop does not
/// run them; this component runs them, after the hips have been placed.
/// </summary>
public sealed class TwoBoneIKLayers : Behaviour
{
    public TwoBoneIKConstraint? baseLayer;

    public TwoBoneIKConstraint? topLayer;

    [NotCopied] private bool _captured;
    [NotCopied] private Quaternion _restRoot, _restMid, _restTip;
    [NotCopied] private Quaternion _baseRoot, _baseMid, _baseTip;
    [NotCopied] private Quaternion _topRoot, _topMid, _topTip;

    protected override void Start()
    {
        if (baseLayer is not null)
        {
            baseLayer.Enabled = false;
        }

        if (topLayer is not null)
        {
            topLayer.Enabled = false;
        }
    }

    protected override void LateUpdate() => Evaluate();

    public void Evaluate()
    {
        if (baseLayer is not { Root: { } root, Mid: { } mid, Tip: { } tip } || topLayer is null)
        {
            return;
        }

        if (!_captured)
        {
            (_restRoot, _restMid, _restTip) = (root.LocalRotation, mid.LocalRotation, tip.LocalRotation);
            _captured = true;
        }

        Solve(baseLayer, root, mid, tip, out _baseRoot, out _baseMid, out _baseTip);
        Solve(topLayer, root, mid, tip, out _topRoot, out _topMid, out _topTip);
        var wBase = MathX.Clamp01(baseLayer.Weight);
        var wTop = MathX.Clamp01(topLayer.Weight);
        root.LocalRotation = Layer(_restRoot, _baseRoot, wBase, _topRoot, wTop);
        mid.LocalRotation = Layer(_restMid, _baseMid, wBase, _topMid, wTop);
        tip.LocalRotation = Layer(_restTip, _baseTip, wBase, _topTip, wTop);
    }

    private void Solve(TwoBoneIKConstraint layer, Transform root, Transform mid, Transform tip,
        out Quaternion solvedRoot, out Quaternion solvedMid, out Quaternion solvedTip)
    {
        root.LocalRotation = _restRoot;
        mid.LocalRotation = _restMid;
        tip.LocalRotation = _restTip;
        var weight = layer.Weight;
        layer.Weight = 1f;
        layer.Evaluate();
        layer.Weight = weight;
        (solvedRoot, solvedMid, solvedTip) = (root.LocalRotation, mid.LocalRotation, tip.LocalRotation);
    }

    private static Quaternion Layer(Quaternion rest, Quaternion under, float wUnder, Quaternion over, float wOver) =>
        Quaternion.Slerp(Quaternion.Slerp(rest, under, wUnder), over, wOver);
}
