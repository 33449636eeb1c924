/*
 * Reads the control hub's vertical axis each frame and uses it to blend the hand's local position
 * and rotation between two fixed poses.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.controls;

namespace Redline.Game.animation;

/// <summary>Rolls the throttle hand open with the throttle; braking counts as a closed throttle.</summary>
public sealed class gasmov : Behaviour
{
    private static readonly Quaternion Closed = Rotations.Euler(104.5f, 34.7f, 19.524f);
    private static readonly Quaternion Open = Rotations.Euler(104.5f, 143f, 130.4f);
    private static readonly Vector3 ClosedPosition = new(0.428f, 0.45f, -0.3678f);
    private static readonly Vector3 OpenPosition = new(0.428f, 0.41f, -0.375f);

    public Transform? punno;

    public controlHub? outsideControls;

    protected override void Update()
    {
        if (punno is null || outsideControls is null)
        {
            return;
        }

        // Negative input clamps to 0, the closed pose, and anything above 1 stays fully open; 0.5
        // puts the hand at Y 0.43, Z -0.3714.
        var t = MathX.Clamp01(outsideControls.Vertical);
        punno.SetLocalPositionAndRotation(Vector3.Lerp(ClosedPosition, OpenPosition, t), Quaternion.Lerp(Closed, Open, t));
    }
}
