using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>
/// Turns the rider's handlebar node with the bike's steering so the hands stay on the grips.
/// <see cref="frame"/> lines the node up with the bike when the rider sits pitched on it.
/// </summary>
public sealed class HandlebarFollower : Behaviour
{
    public Transform? steering;

    public Quaternion frame = Quaternion.Identity;

    protected override void Update()
    {
        if (steering is null)
        {
            return;
        }

        Transform.LocalRotation = frame * steering.LocalRotation;
    }
}
