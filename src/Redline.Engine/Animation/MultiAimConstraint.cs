using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Engine.Animation;

/// <summary>
/// Turns an object (a head) so its aim axis points at the weighted average of its sources,
/// then adds an Euler offset in degrees; the weight blends from its rest rotation.
/// </summary>
public sealed class MultiAimConstraint : Behaviour
{
    public Transform? ConstrainedObject;

    public List<WeightedSource> Sources = [];

    public float Weight = 1f;

    /// <summary>The constrained object's local axis that should point at the target.</summary>
    public Vector3 AimAxis = Vector3.UnitZ;

    /// <summary>Local axis kept closest to world up.</summary>
    public Vector3 UpAxis = Vector3.UnitY;

    /// <summary>Extra rotation after aiming, Euler degrees in the object's own frame.</summary>
    public Vector3 Offset;

    [NotCopied] private bool _captured;
    [NotCopied] private Quaternion _rest;

    protected internal override void LateUpdate() => Evaluate();

    public void Evaluate()
    {
        var constrained = ConstrainedObject;
        if (constrained is null)
        {
            return;
        }

        if (!_captured)
        {
            _rest = constrained.LocalRotation;
            _captured = true;
        }

        constrained.LocalRotation = _rest;
        var restWorld = constrained.Rotation;
        var weight = MathX.Clamp01(Weight);
        if (weight <= 0f || !TryAimPoint(out var point))
        {
            constrained.Rotation = restWorld * Rotations.Euler(Offset * weight);
            return;
        }

        var direction = point - constrained.Position;
        if (direction.LengthSquared() < 1e-10f)
        {
            return;
        }

        // Rotation that takes the aim axis onto the direction while keeping the up axis up.
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        var axes = Rotations.LookRotation(AimAxis, UpAxis);
        var aimed = look * Quaternion.Conjugate(axes);
        var blended = Quaternion.Slerp(restWorld, aimed, weight);
        constrained.Rotation = blended * Rotations.Euler(Offset);
    }

    private bool TryAimPoint(out Vector3 point)
    {
        point = Vector3.Zero;
        var total = 0f;
        foreach (var source in Sources)
        {
            if (source.Transform is null || source.Weight <= 0f)
            {
                continue;
            }

            point += source.Transform.Position * source.Weight;
            total += source.Weight;
        }

        if (total <= 0f)
        {
            return false;
        }

        point /= total;
        return true;
    }
}
