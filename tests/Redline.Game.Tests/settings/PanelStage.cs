using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.settings;

/// <summary>
/// A menu panel on its own: a canvas, a framed rectangle the size the main menu gives its
/// panels, and the stretched content object a panel builder fills. Clicks go through the pointer.
/// </summary>
public static class PanelStage
{
    public static readonly Vector2 FrameSize = new(1080f, 600f);

    public static GameObject Content(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas(scene);
        var frame = UIFactory.CreateImage(canvas.Transform, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize, UIFactory.PanelColor,
            ImageShape.RoundedRectangle);
        var content = new GameObject("Content", frame.Transform);
        content.AddComponent<RectTransform>().Stretch(10f);
        return content;
    }

    /// <summary>Presses and lets go of the mouse over the object's middle.</summary>
    public static void Click(TestWorld world, GameObject target) => ClickAt(world, UiKit.CentreOf(target));

    public static void ClickAt(TestWorld world, Vector2 at)
    {
        world.Input.Pointer(at);
        world.Frame();
        world.Input.Pointer(null);
        world.Frame();
    }

    /// <summary>Opens a dropdown with the mouse and picks one of its items the same way.</summary>
    public static void Pick(TestWorld world, Dropdown dropdown, int item)
    {
        Click(world, dropdown.GameObject);
        Assert.True(dropdown.IsExpanded, $"{dropdown.GameObject.Name} opened");
        // The list is laid out in the frame after it opens.
        world.Frame();
        var list = world.Scene.Find("Canvas")!.Transform.Children.Last(c => c.GameObject.Name == "Dropdown List");
        var entry = list.GetChild(0).GetChild(item).GameObject;
        Click(world, entry);
    }

    public static T Named<T>(GameObject root, string name) where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found.First(c => c.GameObject.Name == name);
    }

    public static GameObject Object(GameObject root, string name) =>
        Find(root.Transform, name)?.GameObject ?? throw new InvalidOperationException($"No object \"{name}\".");

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }

        foreach (var child in t.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
