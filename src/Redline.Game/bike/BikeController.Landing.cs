using System.Numerics;

namespace Redline.Game.bike;

/// <summary>
/// The rider's legs on a landing. Coming down from a jump the rider soaks up what the
/// suspension throws back: for a moment after the tyres meet the ground again, any speed that
/// carries the bike back off it, along the ground's normal, is taken out at
/// <see cref="landingSoak"/> per second, so a flat landing settles instead of bouncing into a
/// second flight. Riding over the ground nothing changes.
/// </summary>
public sealed partial class BikeController
{
    /// <summary>Share per second of the bounce off the ground the rider's legs take out after a landing, 0 to disable.</summary>
    public float landingSoak;

    /// <summary>Seconds in the air that make the next touchdown a landing.</summary>
    private const float FlightTime = 0.2f;

    /// <summary>Seconds after touchdown the rider keeps soaking.</summary>
    private const float SoakTime = 0.6f;

    private float _airborneFor;
    private float _soakLeft;

    private void SoakLanding(float dt)
    {
        var front = coll_frontWheel;
        var rear = coll_rearWheel;
        if (crashed || landingSoak <= 0f)
        {
            _airborneFor = 0f;
            _soakLeft = 0f;
            return;
        }

        var frontDown = front.GetGroundHit(out var frontHit);
        var rearDown = rear.GetGroundHit(out var rearHit);
        if (!frontDown && !rearDown)
        {
            _airborneFor += dt;
            return;
        }

        if (_airborneFor > FlightTime)
        {
            _soakLeft = SoakTime;
        }

        _airborneFor = 0f;
        if (_soakLeft <= 0f)
        {
            return;
        }

        _soakLeft -= dt;
        var normal = Vector3.Normalize((frontDown ? frontHit.Normal : Vector3.Zero) + (rearDown ? rearHit.Normal : Vector3.Zero));
        var away = Vector3.Dot(m_body.Velocity, normal);
        if (away > 0f)
        {
            // Never more than the whole bounce in one step.
            var share = MathF.Min(landingSoak * dt, 1f);
            m_body.AddForce(normal * (-away * share * m_body.Mass / dt));
        }
    }
}
