/*
 * Start looks up the hip and chest targets once, through the rig held by the MotoAnimController on
 * the same object, and keeps their rest positions. Update then places both from those positions
 * and the two lean values of inclina.
 */
using System.Numerics;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Game.animation;

/// <summary>
/// Leans the rider's chest and hips with the bike: both targets sink a little with any lean
/// and roll back against it, the chest less than the hips.
/// </summary>
public sealed class MotoProceduralIKHandler : Behaviour
{
    public inclinacion? inclina;

    public MotoAnimController? motoAnimController;

    public Transform? hipIKTarget;

    public Transform? chestIKTarget;

    public Vector3 hipOffset;

    public Vector3 chestOffset;

    protected override void Start()
    {
        motoAnimController = GetComponent<MotoAnimController>();
        if (motoAnimController is null)
        {
            return;
        }

        var hip = motoAnimController.hipIK?.GetComponent<MultiParentConstraint>();
        // Without a hip constraint or a source in it the target stays null, and Update moves only
        // the chest.
        hipIKTarget = hip is { Sources.Count: > 0 } ? hip.Sources[0].Transform : null;
        chestIKTarget = motoAnimController.chestIK?.GetComponent<TwoBoneIKConstraint>()?.Target;
        hipOffset = hipIKTarget?.LocalPosition ?? Vector3.Zero;
        chestOffset = chestIKTarget?.LocalPosition ?? Vector3.Zero;
    }

    protected override void Update()
    {
        if (inclina is null)
        {
            return;
        }

        var v = inclina.valor;
        var f = inclina.fulvalor;
        // Offsets start from the rest position, so nothing builds up between frames. With f = 30
        // and v = 0.5 the chest shifts 0.06, sinks 0.1 and rolls -12; the hips shift -0.03, sink
        // 0.1 and roll -18.
        chestIKTarget?.SetLocalPositionAndRotation(chestOffset + new Vector3(0.002f * f, -0.2f * v, 0f),
            Rotations.Euler(47f, 0f, -0.4f * f));
        hipIKTarget?.SetLocalPositionAndRotation(hipOffset - new Vector3(0.001f * f, 0.2f * v, 0f),
            Rotations.Euler(25f, 0f, -0.6f * f));
    }
}
