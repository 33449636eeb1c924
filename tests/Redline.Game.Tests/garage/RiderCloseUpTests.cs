using System.Numerics;
using Redline.Engine.Rendering;
using Redline.Game.content.rider;
using M = Redline.Game.Tests.menus.MenuWorld;

namespace Redline.Game.Tests.garage;

public sealed class RiderCloseUpTests
{
    /// <summary>Clear room between the page and the rider: the arms and the bar's ends reach further than the grips.</summary>
    private const float Gap = 120f;

    [Fact]
    public void The_rider_close_up_shows_the_riders_head_and_hands_beside_the_rider_page_not_under_it()
    {
        using var world = M.Open();
        M.Click(world, "GARAGE");
        M.Click(world, "Rider tab");
        world.Runtime.StepSeconds(2);

        var camera = M.Named(world, "GarageCamera").GetComponent<Camera>()!;
        var screen = new Vector2(1280f, 720f);
        var page = M.Named(world, "menurider").GetComponent<Redline.Engine.UI.RectTransform>()!.ScreenBounds;
        // The garage's own rider stands on the set at the world origin (the appearance stage is far off).
        var riders = new List<RiderRig>();
        world.Scene.FindComponents(riders);
        var rider = riders.Where(r => r.head is not null).MinBy(r => r.head!.Position.Length())!;
        // The head, and both grips where the hands hold the bar.
        var parts = new List<(string, Vector3)> { ("head", rider.head!.Position) };
        for (var i = 0; i < rider.handlebar!.ChildCount; i++)
        {
            parts.Add((rider.handlebar.GetChild(i).GameObject.Name, rider.handlebar.GetChild(i).Position));
        }

        foreach (var (part, at) in parts)
        {
            var seen = camera.WorldToScreenPoint(at, screen);
            Assert.True(seen.Z > 0f, $"the {part} is behind the camera");
            Assert.True(seen.X > page.XMax + Gap && seen.X < screen.X - Gap && seen.Y > 120f && seen.Y < screen.Y - 10f,
                $"the {part} shows at {seen.X:0}, {seen.Y:0}; the rider page ends at x {page.XMax:0}");
        }
    }
}
