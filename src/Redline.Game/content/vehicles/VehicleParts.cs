using Redline.Engine.Core;
using Redline.Game.bike;

namespace Redline.Game.content.vehicles;

/// <summary>The objects of a built vehicle frame that its look hangs parts on.</summary>
internal sealed record VehicleParts(
    GameObject Root,
    BikeController Bike,
    GameObject Steering,
    GameObject LowerFork,
    GameObject SwingArm,
    GameObject FrontWheel,
    GameObject RearWheel,
    GameObject Smoke);
