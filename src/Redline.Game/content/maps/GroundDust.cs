using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Game.bike;

namespace Redline.Game.content.maps;

/// <summary>
/// The bike's dust emitter (its second particle emitter) throws up the ground under the rear
/// tyre, in that ground's colour (dirt, sand, snow), while the tyre spins or slides on it; the
/// harder it slips, the thicker the cloud. Off the ground, or gripping, it stops.
/// </summary>
public sealed class GroundDust : Behaviour
{
    /// <summary>Slip (forward and sideways together) below which the tyre just rolls.</summary>
    public const float SlipThreshold = 0.2f;

    private const float MaxRate = 90f;

    private BikeController? _bike;
    private Color _last = new(0.62f, 0.52f, 0.38f);

    protected override void Start() => _bike = GetComponent<BikeController>();

    protected override void Update()
    {
        if (_bike is not { particle2: { } dust, coll_rearWheel: { } rear })
        {
            return;
        }

        if (_bike.crashed || !rear.GetGroundHit(out var hit))
        {
            dust.Emitting = false;
            return;
        }

        var slip = MathF.Abs(hit.ForwardSlip) + MathF.Abs(hit.SidewaysSlip);
        dust.Emitting = slip > SlipThreshold;
        if (!dust.Emitting)
        {
            return;
        }

        dust.Rate = MaxRate * Math.Clamp((slip - SlipThreshold) / 0.8f + 0.25f, 0f, 1f);
        if (hit.Collider?.GetComponent<GroundColours>() is { } ground)
        {
            _last = ground.At(hit.Point.X, hit.Point.Z);
        }

        // Thrown-up ground reads a little paler than the ground itself.
        var c = Color.Lerp(_last, Color.White, 0.15f);
        dust.StartColor = new Color(c.R, c.G, c.B, 0.6f);
        dust.EndColor = new Color(c.R, c.G, c.B, 0f);
    }
}
