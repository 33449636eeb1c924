using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Game.animation;

/// <summary>Follows the bike body's pitch on this object's own rotation and publishes it as signed degrees.</summary>
public sealed class xbike : Behaviour
{
    public Transform? motoinc;

    public float xang;

    public float newvalor;

    protected override void Update()
    {
        if (motoinc is null)
        {
            return;
        }

        Transform.LocalRotation = Rotations.Euler(motoinc.LocalEulerAngles.X, 0f, 0f);
        newvalor = Transform.LocalEulerAngles.X;
        xang = LeanAngles.Signed(newvalor);
    }
}
