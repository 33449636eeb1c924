using Redline.Engine.Core;
using Redline.Game.bike;

namespace Redline.Game.content.vehicles;

/// <summary>
/// What makes one vehicle weigh, pull and stop unlike the standard bike while the same bike
/// component drives it: once the bike has loaded its upgrades and gearing, scales its mass, its
/// gear ratios and its front brake. Sits after the bike on the vehicle's root so it starts after it.
/// </summary>
public sealed class VehicleCharacter : Behaviour
{
    public BikeController bike = null!;

    /// <summary>The engine level's mass times this.</summary>
    public float massFactor = 1f;

    /// <summary>Every gear ratio times this: above 1 pulls harder and tops out sooner.</summary>
    public float gearingFactor = 1f;

    /// <summary>The brake level's torque times this, for the vehicle's own wheel, weight and brake.</summary>
    public float brakeFactor = 1f;

    protected override void Start()
    {
        if (bike is null)
        {
            return;
        }

        bike.m_body.Mass *= massFactor;
        bike.frontBrakePower *= brakeFactor;
        for (var i = 0; i < bike.GearRatio.Length; i++)
        {
            bike.GearRatio[i] *= gearingFactor;
        }
    }
}
