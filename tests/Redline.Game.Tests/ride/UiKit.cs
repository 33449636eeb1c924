using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Game.Tests.ride;

/// <summary>Bits of screen UI for fixtures: a canvas and boxes placed from its lower-left corner.</summary>
public static class UiKit
{
    public static GameObject Canvas(Scene scene)
    {
        var go = scene.CreateObject("Canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A visible box that takes the pointer, <paramref name="size"/> reference pixels wide and high.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 lowerLeft, float size = 120f)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, lowerLeft, new Vector2(size));
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>Where a laid-out box sits on the screen, in pixels (y down).</summary>
    public static Vector2 CentreOf(GameObject box) => box.GetComponent<RectTransform>()!.ScreenBounds.Center;
}
