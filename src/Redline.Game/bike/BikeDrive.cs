using Redline.Engine.Mathematics;

namespace Redline.Game.bike;

/// <summary>
/// How the engine turns into drive, shared by the bike and the garage's gearing chart so the
/// chart shows what the bike does.
/// </summary>
internal static class BikeDrive
{
    /// <summary>Overall ratio of a gear: the final drive plus the gear value (a sum, not a product).</summary>
    public static float Ratio(float finalDrive, float gear) => finalDrive + gear;

    /// <summary>Engine speed from the driven wheel; past the redline the engine reports its maximum.</summary>
    public static float EngineRpm(float wheelRpm, float ratio, float redline, float maxRpm)
    {
        var rpm = wheelRpm * ratio;
        return rpm > redline ? maxRpm : rpm;
    }

    /// <summary>Drive torque at full throttle: the output curve times the power number, none at the cut.</summary>
    public static float Torque(AnimationCurve hp, float rpm, int cv) =>
        rpm < BikeController.TorqueCutRpm ? hp.Evaluate(rpm) * (cv * UpgradeTables.TorquePerPower) : 0f;

    /// <summary>The power number of the stored ECU and engine levels; 0 for an engine level outside 1 to 6.</summary>
    public static int Power(int ecuLevel, int engineLevel)
    {
        var ecu = UpgradeTables.IsLevel(ecuLevel) ? UpgradeTables.EcuBonus[ecuLevel - 1] : 0;
        return UpgradeTables.IsLevel(engineLevel) ? ecu + UpgradeTables.EngineBasePower[engineLevel - 1] : 0;
    }
}
