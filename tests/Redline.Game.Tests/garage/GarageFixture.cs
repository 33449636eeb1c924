/*
 * Builds the garage panel in a headless test world and lets tests look up its parts and press
 * them. Open has to run first, because the lookups read the scene it builds. A click goes from an
 * object's name, through a depth-first search, to a pointer press on that object's centre.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.scenes.menu;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.garage;

/// <summary>The garage panel built as the main menu builds it, and a pointer to press its controls with.</summary>
internal static class GarageFixture
{
    public static void Open(TestWorld world)
    {
        world.Build(scene =>
        {
            var canvas = UiKit.Canvas(scene);
            var content = new GameObject("content", canvas.Transform);
            var rect = content.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = new Vector2(20f, 20f);
            rect.OffsetMax = new Vector2(-20f, -20f);
            GaragePanel.Build(content);
        }, "Menu");
        world.Frame(2);
    }

    public static T Find<T>(TestWorld world) where T : class
    {
        // Inactive objects count, so a component on a closed page is found too; none or two of the
        // type fails the test.
        var found = new List<T>();
        world.Scene.FindComponents(found, includeInactive: true);
        return Assert.Single(found);
    }

    public static GameObject Named(TestWorld world, string name) => FindNamed(world.Scene.Roots, name)
        ?? throw new InvalidOperationException($"No object named \"{name}\".");

    /// <summary>Presses and releases the pointer on the middle of a shown object.</summary>
    public static void Click(TestWorld world, string name) => ClickAt(world, UiKit.CentreOf(Named(world, name)));

    public static void ClickAt(TestWorld world, Vector2 at)
    {
        world.Input.Pointer(at);
        world.Frame();
        // Clearing the pointer after one pressed frame is the release that completes the click.
        world.Input.Pointer(null);
        // Pages switch on the physics step after the click.
        world.Frame(4);
    }

    private static GameObject? FindNamed(IEnumerable<GameObject> roots, string name)
    {
        foreach (var root in roots)
        {
            // Pages reuse names such as "buybt", so a hidden match is passed over and the search
            // goes on to the one on show.
            if (root.Name == name && root.ActiveInHierarchy)
            {
                return root;
            }

            var children = root.Transform.Children.Select(c => c.GameObject);
            if (FindNamed(children, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
