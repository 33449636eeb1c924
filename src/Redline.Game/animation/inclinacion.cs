using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Game.animation;

/// <summary>
/// Follows the bike body's roll on this object's own rotation and publishes it: <see cref="valor"/>
/// (sin of half the roll, never negative) and <see cref="fulvalor"/> (signed degrees).
/// </summary>
public sealed class inclinacion : Behaviour
{
    public Transform? motoinc;

    public float valor;

    public float fulvalor;

    public float newvalor;

    protected override void Update()
    {
        if (motoinc is null)
        {
            return;
        }

        Transform.LocalRotation = Rotations.Euler(0f, 0f, motoinc.LocalEulerAngles.Z);
        valor = Transform.LocalRotation.Z;
        newvalor = Transform.LocalEulerAngles.Z;
        fulvalor = LeanAngles.Signed(newvalor);
    }
}
