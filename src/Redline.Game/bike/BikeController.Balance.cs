using System.Numerics;

namespace Redline.Game.bike;

/// <summary>
/// The rider's balance. A bike with its centre of mass up where a real one has it falls over on
/// its own; the rider keeps it up by leaning it toward the lean a turn asks for, atan(v·ω/g)
/// from the speed and the yaw rate (upright when going straight or standing). The correction is
/// a roll torque about the level heading only, so it never pitches the bike: wheelies, squat and
/// dive come from the tyres alone. It needs a tyre on the ground and lets go once crashed.
/// </summary>
public sealed partial class BikeController
{
    /// <summary>Roll torque per radian of lean error, N·m/rad; must beat the weight's toppling m·g·h.</summary>
    public float leanStiffness;

    /// <summary>Roll torque per rad/s of lean rate, N·m·s/rad: settles the lean without a swing past the target.</summary>
    public float leanDamping;

    /// <summary>The most the rider can put into the roll, N·m: a hard enough knock still throws the bike over.</summary>
    public float maxLeanTorque;

    /// <summary>Deepest lean the rider aims for, degrees: short of where the body would touch down.</summary>
    public float maxLean = 50f;

    /// <summary>Seconds the rider takes to lean into a turn (a quarter of it to straighten up): a short tap of the bars barely leans the bike.</summary>
    public float leanLag = 0.25f;

    /// <summary>Share of <see cref="leanLag"/> the rider takes to straighten up as a turn eases.</summary>
    private const float StraightenShare = 0.25f;

    /// <summary>The lean being aimed for now (radians, positive with the top to the right), after the rider's lag.</summary>
    internal float targetLean;

    /// <summary>The present lean about the level heading, radians, positive with the top to the right.</summary>
    internal float CurrentLean()
    {
        var rotation = m_body.Rotation;
        var heading = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        heading = Vector3.Normalize(heading);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Cross(Vector3.UnitY, heading);
        return MathF.Atan2(Vector3.Dot(up, right), Vector3.Dot(up, Vector3.UnitY));
    }

    private void Balance(float dt)
    {
        if (crashed || leanStiffness <= 0f || !(coll_frontWheel.IsGrounded || coll_rearWheel.IsGrounded))
        {
            targetLean = 0f;
            return;
        }

        var rotation = m_body.Rotation;
        var heading = Vector3.Transform(Vector3.UnitZ, rotation) with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f)
        {
            // Nose straight up or down: there is no heading to lean about.
            return;
        }

        heading = Vector3.Normalize(heading);
        var gravity = MathF.Max(-Runtime.Physics.Gravity.Y, 0.1f);
        var spin = m_body.AngularVelocity;
        // Turning right is a positive yaw rate; its centripetal pull wants the top to the right.
        var lateral = Vector3.Dot(m_body.Velocity, heading) * spin.Y;
        var limit = maxLean * (MathF.PI / 180f);
        var wanted = Math.Clamp(MathF.Atan(lateral / gravity), -limit, limit);
        // Into a turn the rider follows with a lag; out of it (the turn easing, or over to the other side) at once.
        var easing = MathF.Abs(wanted) < MathF.Abs(targetLean) || wanted * targetLean < 0f;
        var lag = easing ? leanLag * StraightenShare : leanLag;
        targetLean += (wanted - targetLean) * (dt / (lag + dt));

        // A roll about +heading takes the top to the left, so the lean rate is its negative.
        var leanRate = -Vector3.Dot(spin, heading);
        var torque = leanStiffness * (targetLean - CurrentLean()) - leanDamping * leanRate;
        torque = Math.Clamp(torque, -maxLeanTorque, maxLeanTorque);
        m_body.AddTorque(heading * -torque);

    }
}
