using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;

namespace Redline.Game.content.rider;

/// <summary>
/// On the ragdoll's root: throws every limb off with the bike's velocity times
/// <see cref="velocityFactor"/>. The crash code calls <see cref="Launch"/> right after it creates
/// the ragdoll.
/// </summary>
public sealed class RagdollLauncher : Behaviour
{
    /// <summary>A little under the bike's speed: the rider is slowed by the bars and the seat on the way off.</summary>
    public float velocityFactor = 0.9f;

    [NotCopied] private readonly List<Rigidbody> _limbs = [];

    public IReadOnlyList<Rigidbody> Limbs
    {
        get
        {
            _limbs.Clear();
            GameObject.GetComponentsInChildren(_limbs, includeInactive: true);
            return _limbs;
        }
    }

    public void Launch(Vector3 velocity)
    {
        var start = velocity * velocityFactor;
        foreach (var limb in Limbs)
        {
            limb.Velocity = start;
            limb.AngularVelocity = Vector3.Zero;
        }
    }
}
