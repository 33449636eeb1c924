/*
 * Checks that camaralado moves sideways in proportion to the lean that inclinacion reads from the
 * bike. The roll passes from the bike's transform to the lean follower and from there to the
 * camera, which is why two frames are run.
 */
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Game.animation;
using Redline.Game.cameras;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.cameras;

public sealed class SideCameraTests
{
    /// <summary>
    /// The lean has to be signed: a roll of −10 gives −10 / 100 = −0.1, whereas the same angle read
    /// as 350 would give 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0.1f)]
    [InlineData(-10f, -0.1f)]
    [InlineData(-45f, -0.45f)]
    public void The_side_camera_slides_a_hundredth_per_degree_of_lean(float roll, float expectedX)
    {
        using var world = new TestWorld();
        GameObject camera = null!;
        world.Build(s =>
        {
            var bike = s.CreateObject("bike");
            bike.Transform.LocalRotation = Rotations.Euler(0f, 0f, roll);
            var lean = s.CreateObject("lean").AddComponent<inclinacion>();
            lean.motoinc = bike.Transform;
            camera = s.CreateObject("side", bike.Transform);
            camera.AddComponent<camaralado>().inclina = lean;
        });
        // One frame for the lean follower to read the roll, one for the camera to use it.
        world.Frame(2);

        Assert.Equal(expectedX, camera.Transform.LocalPosition.X, 3f);
        Assert.Equal(0f, camera.Transform.LocalPosition.Y);
        Assert.Equal(0f, camera.Transform.LocalPosition.Z);
    }
}
