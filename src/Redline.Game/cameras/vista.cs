using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Game.cameras;

/// <summary>Aims this object at the target's ground track: the aim point sits at a fixed world height of −1.2.</summary>
public sealed class vista : Behaviour
{
    private const float AimHeight = -1.2f;

    public GameObject target = null!;

    protected override void Update()
    {
        var p = target.Transform.Position;
        Transform.LookAt(new Vector3(p.X, AimHeight, p.Z));
    }
}
