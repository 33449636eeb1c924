using Redline.Engine.Core;
using Redline.Game.content.bike;

namespace Redline.Game.content.vehicles;

/// <summary>
/// The six ridable vehicles by number, 1 to 6: what the garage shows, the offline ride copies
/// and the online room spawns. All six ride on the one bike component with their own scene values.
/// <list type="number">
/// <item>standard motocross bike ("Bike1")</item>
/// <item>stunt bike ("Bike2")</item>
/// <item>scooter ("Bike3")</item>
/// <item>quad ("Bike4")</item>
/// <item>pit bike ("Bike5")</item>
/// <item>sport bike ("Bike6")</item>
/// </list>
/// The order follows the garage's bike list, whose options panels go standard, stunt, scooter,
/// quad, pit bike, sport.
/// </summary>
public static class VehicleTemplates
{
    public const int Count = 6;

    private static readonly string[] Names =
    [
        StandardBike.TemplateName, StuntBike.TemplateName, Scooter.TemplateName, Quad.TemplateName, PitBike.TemplateName,
        SportBike.TemplateName,
    ];

    /// <summary>Registers all six; the standard bike's template gains its paint here if it was registered bare.</summary>
    public static void Register(Runtime runtime)
    {
        StandardBike.Register(runtime);
        var standard = runtime.Templates.Get(StandardBike.TemplateName);
        if (!StandardBikePaint.IsPainted(standard))
        {
            StandardBikePaint.Apply(standard);
        }

        Add(runtime, StuntBike.TemplateName, StuntBike.Build);
        Add(runtime, Scooter.TemplateName, Scooter.Build);
        Add(runtime, Quad.TemplateName, Quad.Build);
        Add(runtime, PitBike.TemplateName, PitBike.Build);
        Add(runtime, SportBike.TemplateName, SportBike.Build);
    }

    /// <summary>The template of vehicle <paramref name="bike"/>, or null for a number outside 1 to 6.</summary>
    public static string? NameOf(int bike) => bike is >= 1 and <= Count ? Names[bike - 1] : null;

    private static void Add(Runtime runtime, string name, Func<GameObject> build)
    {
        if (!runtime.Templates.Contains(name))
        {
            runtime.Templates.Register(name, build());
        }
    }
}
