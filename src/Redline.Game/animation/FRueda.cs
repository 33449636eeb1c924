using Redline.Engine.Core;

namespace Redline.Game.animation;

/// <summary>Copies the spin of a physical wheel node onto a visual part.</summary>
public sealed class FRueda : Behaviour
{
    public Transform? ruedafisica;

    protected override void Update()
    {
        if (ruedafisica is null)
        {
            return;
        }

        Transform.LocalRotation = ruedafisica.LocalRotation;
    }
}
