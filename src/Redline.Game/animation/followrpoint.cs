using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Game.animation;

/// <summary>Keeps this marker over its target at a fixed height of 0.5, turned only by the target's heading.</summary>
public sealed class followrpoint : Behaviour
{
    public const float Height = 0.5f;

    public Transform? targetObj;

    protected override void Update()
    {
        if (targetObj is null)
        {
            return;
        }

        var target = targetObj.Position;
        Transform.Position = new Vector3(target.X, Height, target.Z);
        Transform.LocalRotation = Rotations.Euler(0f, targetObj.EulerAngles.Y, 0f);
    }
}
