/*
 * Covers three moving or placing parts of the menu without a wallet: the copy of the equipped bike
 * for the offline ride, the sliding shop view and the garage camera. Each test builds a small
 * scene by hand and assigns the component's fields before the first frame runs. Movement is then
 * advanced in physics steps, so positions depend on step counts and not on real time.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.garage;
using Redline.Game.prefs;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.garage;

public sealed class ScreensTests
{
    [Theory]
    [InlineData(1, "fmt1")]
    [InlineData(3, "fmt3")]
    [InlineData(6, "fmt6")]
    [InlineData(0, null)]
    [InlineData(7, null)]
    public void The_offline_ride_gets_a_copy_of_the_equipped_bike_and_none_for_another_number(int bike, string? copied)
    {
        using var world = new TestWorld();
        world.Runtime.Prefs.Set(PrefKeys.Bike, bike);
        oflinebikes bikes = null!;
        world.Build(scene =>
        {
            var shelf = scene.CreateObject("shelf");
            GameObject Template(string name)
            {
                var go = new GameObject(name, shelf.Transform);
                // The template stands away from the origin, so a copy that merely kept its
                // position would fail the check for zero.
                go.Transform.Position = new Vector3(5f, 5f, 5f);
                return go;
            }

            bikes = scene.CreateObject("bikes").AddComponent<oflinebikes>();
            (bikes.fmt1, bikes.fmt2, bikes.fmt3, bikes.fmt4, bikes.fmt5, bikes.fmt6) =
                (Template("fmt1"), Template("fmt2"), Template("fmt3"), Template("fmt4"), Template("fmt5"), Template("fmt6"));
        });
        world.Frame();

        Assert.Equal(copied, bikes.placed?.Name);
        if (bikes.placed is { } placed)
        {
            Assert.Equal(Vector3.Zero, placed.Transform.Position);
            Assert.Equal(Quaternion.Identity, placed.Transform.Rotation);
        }
    }

    [Fact]
    public void The_shop_slides_to_a_page_and_keeps_sliding_for_0_6_s_after_the_last_press()
    {
        using var world = new TestWorld();
        shopscroll shop = null!;
        ScrollRect view = null!;
        world.Build(scene =>
        {
            var canvas = UiKit.Canvas(scene);
            view = UIFactory.CreateScrollView(canvas.Transform, "view", Vector2.Zero, Vector2.Zero, new Vector2(400f, 200f));
            view.Horizontal = true;
            // Content of 1200 in a view of 400 leaves 800 to scroll, so the middle page sits at
            // 400 / 800 = 0.5.
            view.Content!.SizeDelta = new Vector2(1200f, 200f);
            shop = canvas.AddComponent<shopscroll>();
            shop.content = view;
        });
        world.Frame();

        shop.Diamonds();
        world.PhysicsFrame(20);
        // Pressed again in mid-slide: the sliding time has to count from here, so the 25 steps
        // that follow still move the view to the middle.
        shop.Diamonds();
        world.PhysicsFrame(25);
        Assert.InRange(view.HorizontalNormalizedPosition, 0.49f, 0.51f);

        shop.Maps();
        world.PhysicsFrame(40);
        var stopped = view.HorizontalNormalizedPosition;
        // The slide ends on time and not on arrival, so it may stop a little short of 1.
        Assert.InRange(stopped, 0.9f, 1f);
        world.PhysicsFrame(40);
        // Exact equality is intended: once the time is up the position must not change at all,
        // even if the target was not reached.
        Assert.Equal(stopped, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void The_garage_camera_glides_to_the_rider_and_back_when_the_garage_closes()
    {
        using var world = new TestWorld();
        Redline.Game.cameras.cameramenumov camera = null!;
        GameObject menu = null!;
        world.Build(scene =>
        {
            var canvas = UiKit.Canvas(scene);
            menu = UiKit.Box(canvas, "garage", Vector2.Zero);
            camera = scene.CreateObject("camera").AddComponent<Redline.Game.cameras.cameramenumov>();
            camera.menu = menu.GetComponent<Image>();
            camera.menubike = new GameObject("bike page", canvas.Transform);
            camera.menurider = new GameObject("rider page", canvas.Transform);
        });
        // The camera must start exactly at the bike point, since the share of the way covered is
        // measured from there.
        camera.Transform.Position = Redline.Game.cameras.cameramenumov.BikePoint;

        camera.Rider();
        world.PhysicsFrame(44);
        var start = Redline.Game.cameras.cameramenumov.BikePoint;
        var target = Redline.Game.cameras.cameramenumov.RiderPoint;
        // One minus the remaining share of the distance: with a hundredth of the way left this
        // gives 0.99, the least that passes.
        var done = 1f - Vector3.Distance(camera.Transform.Position, target) / Vector3.Distance(start, target);
        Assert.True(done >= 0.99f, $"only {done:P1} of the way after 44 steps");
        Assert.True(camera.menurider!.ActiveSelf && !camera.menubike!.ActiveSelf);

        // Closing the garage is enough to reset the camera; nobody calls a method for it, so two
        // steps are given to notice.
        menu.SetActive(false);
        world.PhysicsFrame(2);
        Assert.False(camera.rid);
        Assert.True(camera.menubike.ActiveSelf);
    }
}
