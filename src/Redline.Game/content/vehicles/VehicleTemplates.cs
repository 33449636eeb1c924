using Redline.Engine.Core;
using Redline.Game.content.bike;

namespace Redline.Game.content.vehicles;

/// <summary>
/// The six ridable vehicles by number, 1 to 6: what the garage shows, the offline ride copies
/// and the online room spawns. Every number rides the standard bike until the others exist.
/// </summary>
public static class VehicleTemplates
{
    public const int Count = 6;

    public static void Register(Runtime runtime) => StandardBike.Register(runtime);

    /// <summary>The template of vehicle <paramref name="bike"/>, or null for a number outside 1 to 6.</summary>
    public static string? NameOf(int bike) => bike is >= 1 and <= Count ? StandardBike.TemplateName : null;
}
