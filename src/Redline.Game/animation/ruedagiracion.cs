using Redline.Engine.Core;
using Redline.Game.bike;

namespace Redline.Game.animation;

/// <summary>Spins a visual wheel part forwards with the bike's speed: 40° a second per km/h.</summary>
public sealed class ruedagiracion : Behaviour
{
    public const float DegreesPerSecondPerKmh = 40f;

    public BikeController? linkToBike;

    protected override void Update()
    {
        if (linkToBike is null)
        {
            return;
        }

        Transform.Rotate(System.Numerics.Vector3.UnitX, linkToBike.bikeSpeed * DegreesPerSecondPerKmh * Time.DeltaTime);
    }
}
