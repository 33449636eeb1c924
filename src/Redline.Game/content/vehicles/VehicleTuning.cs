using System.Numerics;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;

namespace Redline.Game.content.vehicles;

/// <summary>
/// The scene values of one vehicle: what its frame is built from and what it hands the one
/// <see cref="bike.BikeController"/>. Heights are in the vehicle's own frame, whose origin is the
/// ground under the middle of the wheelbase when it stands at rest.
/// </summary>
internal sealed class VehicleTuning
{
    public required string TemplateName { get; init; }

    public required float WheelRadius { get; init; }

    public required float SuspensionDistance { get; init; }

    public required float WheelMass { get; init; }

    public required float HalfWheelbase { get; init; }

    public required WheelFrictionCurve ForwardFriction { get; init; }

    public required WheelFrictionCurve SidewaysFriction { get; init; }

    /// <summary>The engine level's mass times this (the level table is written for the standard bike).</summary>
    public required float MassFactor { get; init; }

    /// <summary>The stored gear ratios times this: above 1 is shorter gearing, below 1 taller.</summary>
    public required float GearingFactor { get; init; }

    /// <summary>The brake level's torque times this (the level table is written for the standard bike's wheel and weight).</summary>
    public required float BrakeFactor { get; init; }

    /// <summary>Principal moments (pitch, yaw, roll) about the centre of mass.</summary>
    public required Vector3 Inertia { get; init; }

    public required Vector3 BodyBoxSize { get; init; }

    public required Vector3 BodyBoxCenter { get; init; }

    /// <summary>Centre-of-mass marker height while riding, from the ground.</summary>
    public required float NormalCoM { get; init; }

    public required float CoMWhenCrashed { get; init; }

    public required Func<AnimationCurve> OutputCurve { get; init; }

    public required AnimationCurve SteerLimit { get; init; }

    // The rider's balance and the wheelie control (see the bike component); zero stiffness leaves the roll to the vehicle.

    public float LeanStiffness { get; init; }

    public float LeanDamping { get; init; }

    public float MaxLeanTorque { get; init; }

    public float MaxLean { get; init; } = 50f;

    public float LeanLag { get; init; } = 0.6f;

    public float WheelieLimit { get; init; } = 20f;

    public float WheelieCutRange { get; init; } = 10f;

    /// <summary>Seconds ahead the wheelie control reads the nose (see the bike component).</summary>
    public required float WheelieLead { get; init; }

    /// <summary>Share of the rear tyre's peak drive the throttle is held to (see the bike component).</summary>
    public required float TractionShare { get; init; }

    /// <summary>Share of the front tyre's peak grip the brake lever is squeezed to (see the bike component).</summary>
    public required float BrakeShare { get; init; }

    /// <summary>The most brake, as a share of the torque that lifts the rear (see the bike component).</summary>
    public required float StoppieShare { get; init; }

    /// <summary>
    /// Share per second of a landing's bounce the rider's legs take out (see the bike component):
    /// 50, all of it within a physics step, for the same rider on every vehicle.
    /// </summary>
    public float LandingSoak { get; init; } = 50f;

    /// <summary>The engine's drag at the crank with the throttle shut, N·m per rad/s.</summary>
    public required float EngineBraking { get; init; }

    /// <summary>Bearings, seals and chain: a wheel in the air spins down over a few seconds.</summary>
    public float WheelDampingRate { get; init; } = 0.25f;

    public required float RollingResistance { get; init; }

    public float EngineRedline { get; init; } = 4800f;

    public float MaxEngineRPM { get; init; } = 5000f;

    public float FrontBrakePower { get; init; } = 500f;

    /// <summary>The wheels hang at half travel at rest.</summary>
    public float RestSag => SuspensionDistance * 0.5f;

    public float RestAxleHeight => WheelRadius;

    /// <summary>Top of the travel, where the wheel colliders are mounted.</summary>
    public float MountHeight => RestAxleHeight + RestSag;

    public JointSpring Spring { get; } = new() { Spring = 15000f, Damper = 700f, TargetPosition = 0.5f };
}
