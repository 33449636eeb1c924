/*
 * Static helpers that create UI objects under a parent and hand back the part a caller goes on to
 * use: the GameObject for containers, the Text for labels, the Button for buttons. Button is
 * composed from Panel and Caption, so its background and its words are separate objects. Nothing
 * is kept here between calls, so wiring and hiding are left to the scene builders.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;

namespace Redline.Game.scenes;

/// <summary>Small UI makers for the offline ride's screens; positions are reference pixels from an anchor.</summary>
internal static class Gamewl2Widgets
{
    /// <summary>
    /// Anchors are fractions of the parent, with x growing to the right and y growing upwards. That
    /// is why layouts hung from a top anchor use negative y offsets, and those hung from a right
    /// anchor negative x.
    /// </summary>
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 RightMiddle = new(1f, 0.5f);

    /// <summary>
    /// Makes a root object with no parent. The sort order layers canvases: the login scene uses 0
    /// for the form, 10 for the overlay and 20 for messages.
    /// </summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An empty rectangle that groups widgets (shown and hidden as one).</summary>
    public static GameObject Group(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, ImageShape shape = ImageShape.RoundedRectangle)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return go;
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // Null stands for white.
        label.Color = color ?? Color.White;
        label.Bold = bold;
        // One line by default; a caller with longer text sets Wrap on the returned label.
        label.Wrap = false;
        return label;
    }

    /// <summary>A text label filling its parent.</summary>
    public static Text Caption(GameObject parent, string text, float fontSize, Color? color = null)
    {
        var go = new GameObject("label", parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color ?? Color.White;
        label.Bold = true;
        label.Wrap = false;
        return label;
    }

    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color color, float fontSize = 26f, ImageShape shape = ImageShape.RoundedRectangle)
    {
        var panel = Panel(parent, name, anchor, position, size, color, shape);
        var button = panel.AddComponent<Button>();
        // The button's graphic is the panel's own Image, not the caption, which is a child
        // stretched over it.
        button.TargetGraphic = panel.GetComponent<Image>();
        Caption(panel, caption, fontSize);
        return button;
    }
}
