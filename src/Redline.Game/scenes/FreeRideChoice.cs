using Redline.Engine.Core;

namespace Redline.Game.scenes;

/// <summary>
/// Whether the free ride was asked for from the map selection, so it rides the listed map; a
/// free ride opened any other way (the command line, a test) rides the flat test ground.
/// </summary>
public sealed class FreeRideChoice
{
    public bool OnMap { get; set; }

    public static FreeRideChoice Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new FreeRideChoice());
}
