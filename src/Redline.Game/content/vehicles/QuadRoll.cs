using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.bike;

namespace Redline.Game.content.vehicles;

/// <summary>
/// The quad stands on four wheels, so it does not lean: each physics step its roll rate is
/// replaced by one that brings it back level with the ground at <see cref="levelRate"/>, as
/// the two outer wheels of a real quad would. Pitch and yaw are the bike's own.
/// </summary>
public sealed class QuadRoll : Behaviour
{
    public BikeController bike = null!;

    /// <summary>
    /// Roll correction per second of error: back level within 1/40 s, firm enough that no lean shows
    /// through a hard turn; past 1/step (50) it would overshoot each step.
    /// </summary>
    public float levelRate = 40f;

    /// <summary>A crashed quad is free to tip over.</summary>
    protected override void FixedUpdate()
    {
        if (bike is null || bike.crashed)
        {
            return;
        }

        var body = bike.m_body;
        var forward = Transform.Forward;
        var up = Transform.Up;
        // Level is the ground under the wheels, seen across the quad (world up in the air).
        var ground = GroundUp();
        var level = ground - forward * Vector3.Dot(ground, forward);
        if (level.LengthSquared() < 1e-6f)
        {
            return;
        }

        level = Vector3.Normalize(level);
        var error = MathF.Atan2(Vector3.Dot(Vector3.Cross(up, level), forward), Vector3.Dot(up, level));
        var spin = body.AngularVelocity;
        var roll = Vector3.Dot(spin, forward);
        body.AngularVelocity = spin + forward * (error * levelRate - roll);
    }

    private Vector3 GroundUp()
    {
        var sum = Vector3.Zero;
        if (bike.coll_frontWheel.GetGroundHit(out var front))
        {
            sum += front.Normal;
        }

        if (bike.coll_rearWheel.GetGroundHit(out var rear))
        {
            sum += rear.Normal;
        }

        return sum.LengthSquared() > 1e-6f ? Vector3.Normalize(sum) : Vector3.UnitY;
    }
}
