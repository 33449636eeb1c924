using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>
/// Turns the rider's handlebar node with the bike's steering so the hands stay on the grips;
/// both nodes hang from frames that point the same way, so their local turns are the same.
/// </summary>
public sealed class HandlebarFollower : Behaviour
{
    public Transform? steering;

    protected override void Update()
    {
        if (steering is null)
        {
            return;
        }

        Transform.LocalRotation = steering.LocalRotation;
    }
}
