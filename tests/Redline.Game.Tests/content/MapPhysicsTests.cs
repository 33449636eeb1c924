using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Physics;
using Redline.Game.content.maps;
using Redline.Game.Tests.animation;

namespace Redline.Game.Tests.content;

public sealed class MapPhysicsTests(MapFixture maps) : IClassFixture<MapFixture>
{
    [Theory]
    [MemberData(nameof(MapTests.Numbers), MemberType = typeof(MapTests))]
    public void A_bike_sized_box_dropped_at_the_start_lands_on_the_ground_there(int number)
    {
        Rigidbody box = null!;
        var runtime = Headless.Scene(_ => { });
        runtime.Scenes.LoadNew("ride", scene =>
        {
            scene.Instantiate(maps[number].Root);
            var bike = scene.CreateObject("bike");
            bike.Transform.Position = new Vector3(0f, 1f, 0f);
            box = bike.AddComponent<Rigidbody>();
            box.Mass = 250f;
            var shape = bike.AddComponent<BoxCollider>();
            shape.Size = new Vector3(0.5f, 0.9f, 1.6f);
            shape.Center = new Vector3(0f, 0.45f, 0f);
        });
        runtime.StepSeconds(3.0);

        Assert.InRange(box.Position.Y, -0.05f, 0.05f);
        Assert.InRange(new Vector2(box.Position.X, box.Position.Z).Length(), 0f, 0.1f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, "it lands flat");
        Assert.True(runtime.Physics.Raycast(new Vector3(0f, 5f, 3f), -Vector3.UnitY, out var hit, 10f));
        Assert.InRange(hit.Point.Y, -0.02f, 0.02f);
    }
}
