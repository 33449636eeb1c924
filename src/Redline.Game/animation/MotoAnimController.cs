using System.Collections;
using Redline.Engine.Animation;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;

namespace Redline.Game.animation;

/// <summary>
/// Holds the rider's constraint rig and, when the ride starts, swings the left foot from the
/// ground (idle) onto its peg (riding) over about a third of a second.
/// </summary>
public sealed class MotoAnimController : Behaviour
{
    public MotoController? motoController;

    public GameObject? hipIK;

    public GameObject? chestIK;

    public GameObject? leftFootIK;

    public GameObject? leftFootIdleIK;

    public GameObject? headIK;

    /// <summary>The riding foot's weight moves away from this value (0: from idle to riding).</summary>
    public int offset;

    public float t1;

    [NotCopied] private bool _footRoutinePending;

    protected override void Start()
    {
        motoController = Scene?.FindComponent<MotoController>();
        offset = 0;
        // The routine's clock counts frame time; a start inside a physics step would count a step instead.
        if (Time.InFixedStep)
        {
            _footRoutinePending = true;
            return;
        }

        StartRoutine(FootRoutine());
    }

    protected override void Update()
    {
        if (!_footRoutinePending)
        {
            return;
        }

        _footRoutinePending = false;
        StartRoutine(FootRoutine());
    }

    private IEnumerator FootRoutine()
    {
        var riding = leftFootIK?.GetComponent<TwoBoneIKConstraint>();
        var idle = leftFootIdleIK?.GetComponent<TwoBoneIKConstraint>();
        t1 = 0f;
        do
        {
            t1 += 3f * Time.DeltaTime;
            var weight = MathX.Clamp01(MathF.Min(MathF.Abs(offset - t1), 1f) * 1.1f - 0.05f);
            if (riding is not null)
            {
                riding.Weight = weight;
            }

            if (idle is not null)
            {
                idle.Weight = 1f - weight;
            }

            yield return null;
        }
        while (t1 <= 1f);
    }
}
