using System.Numerics;

namespace Redline.Game.bike;

/// <summary>
/// The rider's balance. A bike with its centre of mass up where a real one has it falls over on
/// its own; the rider keeps it up by leaning it toward the lean a turn asks for, atan(a/g) from
/// the turn's sideways pull, led by what the bars ask for (upright when going straight or
/// standing), and by carrying the turn's own roll moment so it never leans out first. The correction is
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

    /// <summary>
    /// The aim into a turn moves over this many <see cref="leanLag"/>s: the rider already carries the
    /// turn's pull, so the lean comes at once and the slower aim keeps a short tap from laying it down.
    /// </summary>
    private const float IntoShare = 2f;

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
            lastVelocity = null;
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
        var forwardSpeed = Vector3.Dot(m_body.Velocity, heading);
        var right = Vector3.Cross(Vector3.UnitY, heading);
        // A roll about +heading takes the top to the left, so the lean rate is its negative.
        var leanRate = -Vector3.Dot(spin, heading);
        var lean = CurrentLean();
        // Turning right is a positive yaw rate; its centripetal pull wants the top to the right.
        // With the bars turned the body's own sideways acceleration is read instead: it holds the
        // tyres' first pull, before the yaw has built, which is what throws a bike out of the turn.
        // Only within a few m/s² of the yaw's own pull: a landing or a knock jolts the body sideways
        // far harder than any turn, and must not be answered as one.
        var pull = forwardSpeed * spin.Y;
        var bothDown = coll_frontWheel.IsGrounded && coll_rearWheel.IsGrounded;
        if (lastVelocity is { } before && bothDown && coll_frontWheel.SteerAngle != 0f)
        {
            var measured = Vector3.Dot(m_body.Velocity - before, right) / dt;
            pull += Math.Clamp(measured - pull, -OnsetPull * gravity, OnsetPull * gravity);
        }

        // The rider braces for the pull the bars are about to bring, a little ahead of the tyres.
        if (bothDown && coll_frontWheel.SteerAngle != 0f)
        {
            var asked = gravity * MathF.Tan(BarsLean(forwardSpeed, gravity));
            if (asked * pull >= 0f && MathF.Abs(asked) > MathF.Abs(pull))
            {
                pull += Math.Clamp(asked - pull, -BarsPull * gravity, BarsPull * gravity);
            }
        }

        lastVelocity = bothDown ? m_body.Velocity : null;
        // Standing or walking pace: nothing to carry, and the sums only pick up the contacts' jitter.
        pull *= Math.Clamp(MathF.Abs(forwardSpeed) - 1f, 0f, 1f);
        var limit = maxLean * (MathF.PI / 180f);
        var turning = MathF.Atan(pull / gravity);
        // The bars lead the turn by a little: enough to tip the bike in before the heading swings,
        // never so far past what the turn carries that the lean runs away from the tyres' grip.
        var lead = Math.Clamp(BarsLean(forwardSpeed, gravity) - turning, -BarsLead, BarsLead);
        var wanted = Math.Clamp(turning + lead, -limit, limit);
        // Into a turn the rider follows with a lag; out of it (the turn easing, or over to the other side) faster still.
        var easing = MathF.Abs(wanted) < MathF.Abs(targetLean) || wanted * targetLean < 0f;
        var lag = easing ? leanLag * StraightenShare : leanLag * IntoShare;
        targetLean += (wanted - targetLean) * (dt / (lag + dt));

        // The rider carries the turn's own roll moment (the pull outward against the weight inward),
        // so the lean goes where it is aimed instead of first being thrown out of the turn. Not while
        // the legs take a landing: a touchdown's sideways jolt is no turn to lean against.
        var carried = _soakLeft > 0f ? 0f : m_body.Mass * CentreHeight() * (pull * MathF.Cos(lean) - gravity * MathF.Sin(lean));
        var torque = carried + leanStiffness * (targetLean - lean) - leanDamping * leanRate;
        // Taking a landing the rider's whole weight goes into the pegs and bars.
        var most = _soakLeft > 0f ? maxLeanTorque * LandingGrip : maxLeanTorque;
        torque = Math.Clamp(torque, -most, most);
        m_body.AddTorque(heading * -torque);
    }

    /// <summary>How far the bars' lean may run ahead of the turn's, radians.</summary>
    private const float BarsLead = 30f * (MathF.PI / 180f);


    /// <summary>How much more roll the rider can hold while taking a landing than riding.</summary>
    private const float LandingGrip = 1.5f;

    /// <summary>Most the bars may add to the pull the rider braces for before the tyres have built it, in g.</summary>
    private const float BarsPull = 0.2f;

    /// <summary>Most the tyres' first pull may add to the yaw's, in g.</summary>
    private const float OnsetPull = 0.4f;

    /// <summary>The body's velocity a step ago, while riding; null once it has left the ground.</summary>
    private Vector3? lastVelocity;

    /// <summary>
    /// The lean the bars ask for: a bike steered by δ on wheelbase L runs round R = L / tan δ and
    /// needs atan(v² / (g·R)). Leading with it leans the bike before the heading swings round.
    /// </summary>
    private float BarsLean(float speed, float gravity)
    {
        var wheelbase = Vector3.Distance(coll_frontWheel.Transform.Position, coll_rearWheel.Transform.Position);
        if (wheelbase < 0.1f || !coll_frontWheel.IsGrounded)
        {
            return 0f;
        }

        var steer = coll_frontWheel.SteerAngle * (MathF.PI / 180f);
        return MathF.Atan(speed * speed * MathF.Tan(steer) / (gravity * wheelbase));
    }

    /// <summary>Height of the centre of mass over the tyres' contact, metres.</summary>
    private float CentreHeight()
    {
        var wheel = coll_rearWheel.IsGrounded ? coll_rearWheel : coll_frontWheel;
        if (!wheel.GetGroundHit(out var hit))
        {
            return 0f;
        }

        return MathF.Max(Vector3.Dot(m_body.WorldCenterOfMass - hit.Point, hit.Normal), 0f);
    }
}
