/*
 * Turns the stored upgrade levels into the figures that the stats displays read, refreshed at each
 * fixed step.
 */
using Redline.Engine.Core;
using Redline.Game.bike;
using Redline.Game.prefs;

namespace Redline.Game.garage;

/// <summary>The equipped configuration's display numbers: power, weight, brake and grip, from the stored levels.</summary>
public sealed class StatsManager : Behaviour
{
    public int hp;
    public int weight;
    public int brake;
    public int grip;
    public int cv;
    public int ecu;

    protected override void FixedUpdate()
    {
        // Levels count from 1 and the tables from 0. A level outside 1 to 6 leaves the previous
        // figure standing.
        if (Prefs.Get(PrefKeys.Ecu) is var e and >= 1 and <= 6)
        {
            ecu = UpgradeTables.EcuBonus[e - 1];
        }

        if (Prefs.Get(PrefKeys.Engine) is var n and >= 1 and <= 6)
        {
            cv = UpgradeTables.EngineBasePower[n - 1];
            // The sum uses the ECU bonus set just above, so that block must run first.
            hp = ecu + cv;
            weight = UpgradeTables.EngineWeight[n - 1];
        }

        if (Prefs.Get(PrefKeys.Brake) is var b and >= 1 and <= 6)
        {
            // Levels 1 to 6 give 5 to 10.
            brake = b + 4;
        }

        if (Prefs.Get(PrefKeys.Tyre) is var t and >= 1 and <= 6)
        {
            grip = t + 4;
        }
    }
}
