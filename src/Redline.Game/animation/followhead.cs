using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>Keeps this marker on its target's position; its rotation is left alone.</summary>
public sealed class followhead : Behaviour
{
    public Transform? targetObject;

    protected override void Update()
    {
        if (targetObject is null)
        {
            return;
        }

        Transform.Position = targetObject.Position;
    }
}
