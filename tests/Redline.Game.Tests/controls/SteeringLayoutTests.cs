using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.controls;

/// <summary>The "Steering on screen" setting ("numctrl") in a ride: the buttons or the stick, inside the scheme's layer.</summary>
public sealed class SteeringLayoutTests
{
    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(1, 1, false, true)]
    [InlineData(1, 7, false, true)]
    [InlineData(2, 1, false, true)]
    public void The_layout_shows_the_steer_buttons_or_the_stick(int scheme, int layout, bool buttons, bool stick)
    {
        using var ride = new RideScene(p =>
        {
            p.SetInt("numcontroles", scheme);
            p.SetInt("numctrl", layout);
        });
        // A touch brings the on-screen layer up.
        ride.World.Input.Finger(1, new System.Numerics.Vector2(600f, 300f));
        ride.World.Frame(2);

        Assert.Equal((buttons, buttons, stick), (ride.Object("left").ActiveSelf, ride.Object("right").ActiveSelf, ride.Object("stick").ActiveSelf));
        // The scheme still decides which layer is on screen at all.
        Assert.Equal(scheme == 1 && stick, ride.Object("stick").ActiveInHierarchy);
        Assert.Equal(scheme == 0 && buttons, ride.Object("left").ActiveInHierarchy);
    }
}
