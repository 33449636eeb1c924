/*
 * Blends the poses that each source would give the object as its parent, then mixes the result
 * with the rest pose by `Weight`. `Evaluate` runs on each `LateUpdate`, calling `Capture` first
 * when there are no offsets yet or the number of sources has changed. The offset arrays share
 * their indices with `Sources`.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Animation;

/// <summary>
/// Makes an object (the hips) move as if it were the child of several weighted sources at
/// once, keeping the offset it had from each source when the constraint started.
/// </summary>
public sealed class MultiParentConstraint : Behaviour
{
    public Transform? ConstrainedObject;

    public List<WeightedSource> Sources = [];

    public float Weight = 1f;

    [NotCopied] private bool _captured;
    [NotCopied] private Vector3 _restPosition;
    [NotCopied] private Quaternion _restRotation;
    [NotCopied] private Vector3[] _offsetPositions = [];
    [NotCopied] private Quaternion[] _offsetRotations = [];

    protected internal override void LateUpdate() => Evaluate();

    public void Evaluate()
    {
        var constrained = ConstrainedObject;
        if (constrained is null)
        {
            return;
        }

        if (!_captured || _offsetPositions.Length != Sources.Count)
        {
            Capture(constrained);
        }

        // Going back to rest first makes the world pose read further down the rest pose, not last
        // frame's result.
        constrained.SetLocalPositionAndRotation(_restPosition, _restRotation);
        var weight = MathX.Clamp01(Weight);
        if (weight <= 0f)
        {
            return;
        }

        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var total = 0f;
        for (var i = 0; i < Sources.Count; i++)
        {
            var source = Sources[i];
            if (source.Transform is null || source.Weight <= 0f)
            {
                continue;
            }

            var poseRotation = source.Transform.Rotation * _offsetRotations[i];
            var posePosition = source.Transform.TransformPoint(_offsetPositions[i]);
            total += source.Weight;
            position += posePosition * source.Weight;
            // The equality picks out the first counted source. Each later one is mixed in by its
            // share so far: weights 1, 1, 2 slerp by 1/2 and then 2/4, leaving shares of 1/4, 1/4
            // and 1/2.
            rotation = total == source.Weight ? poseRotation : Quaternion.Slerp(rotation, poseRotation, source.Weight / total);
        }

        if (total <= 0f)
        {
            return;
        }

        position /= total;
        var restPosition = constrained.Position;
        var restRotation = constrained.Rotation;
        constrained.SetPositionAndRotation(Vector3.Lerp(restPosition, position, weight),
            Quaternion.Slerp(restRotation, rotation, weight));
    }

    private void Capture(Transform constrained)
    {
        _restPosition = constrained.LocalPosition;
        _restRotation = constrained.LocalRotation;
        _offsetPositions = new Vector3[Sources.Count];
        _offsetRotations = new Quaternion[Sources.Count];
        for (var i = 0; i < Sources.Count; i++)
        {
            var source = Sources[i].Transform;
            if (source is null)
            {
                // A default quaternion is all zeros, which is no rotation, so an empty slot needs
                // identity set explicitly.
                _offsetRotations[i] = Quaternion.Identity;
                continue;
            }

            _offsetPositions[i] = source.InverseTransformPoint(constrained.Position);
            // The conjugate inverts a unit quaternion, so multiplying by the source's rotation
            // again gives back the object's own while the source has not turned.
            _offsetRotations[i] = Quaternion.Conjugate(source.Rotation) * constrained.Rotation;
        }

        _captured = true;
    }
}
