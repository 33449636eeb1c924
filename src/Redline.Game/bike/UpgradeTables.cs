namespace Redline.Game.bike;

/// <summary>What each of the six equipped levels of an upgrade is worth to the bike; level 1 first.</summary>
internal static class UpgradeTables
{
    public const int Levels = 6;

    /// <summary>Power bonus of the ECU, added to the engine's base power.</summary>
    public static readonly int[] EcuBonus = [0, 1, 2, 4, 6, 8];

    public static readonly int[] EngineBasePower = [22, 36, 40, 48, 56, 60];

    /// <summary>Weight number of the engine; not monotonic on purpose, heavier engines are not always stronger.</summary>
    public static readonly int[] EngineWeight = [98, 96, 102, 100, 108, 104];

    public static readonly float[] FrontBrakePower = [500f, 600f, 700f, 800f, 900f, 1000f];

    /// <summary>Stiffness of all four tyre friction curves.</summary>
    public static readonly float[] TyreGrip = [1.5f, 1.6f, 1.7f, 1.8f, 1.9f, 2.0f];

    /// <summary>Body mass per weight number.</summary>
    public const float MassPerWeight = 2.6f;

    /// <summary>Drive torque at full throttle per power number, before the output curve.</summary>
    public const int TorquePerPower = 24;

    public static bool IsLevel(int level) => level is >= 1 and <= Levels;
}
