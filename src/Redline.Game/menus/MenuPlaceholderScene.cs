/*
 * Builds the menu scene in one pass: a camera that supplies the background colour, then a canvas
 * holding the title and two buttons made by the same helper. The click listeners capture the
 * runtime, so they need no component of their own to load the ride or quit. The keyboard and
 * gamepad component is handed the Ride button and presses it, so both routes end in the same
 * listener.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.scenes;

namespace Redline.Game.menus;

/// <summary>
/// "Menu" until the real main menu exists: the title, a Ride button into the offline ride
/// (Enter or gamepad button 0 too) and Quit.
/// </summary>
public static class MenuPlaceholderScene
{
    public const string SceneName = SceneNames.Menu;

    private static readonly Color ButtonColour = new(0.22f, 0.26f, 0.34f, 0.95f);
    private static readonly Color Accent = new(1f, 0.55f, 0.1f);

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.12f, 0.16f);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();

        var title = new GameObject("title", canvas.Transform);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(800f, 140f));
        var text = title.AddComponent<Text>();
        text.Value = "REDLINE";
        text.FontSize = 110f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Accent;

        var ride = MenuButton(canvas, "Ride", new Vector2(0f, -20f));
        ride.OnClick.AddListener(() => runtime.Scenes.LoadScene(SceneNames.Gamewl2));
        // Centres 100 apart with buttons 80 high leave a gap of 20 between Ride and Quit.
        var quit = MenuButton(canvas, "Quit", new Vector2(0f, -120f));
        quit.OnClick.AddListener(() =>
        {
            runtime.Log.Info("Quitting game...");
            runtime.Quit();
        });

        // The field starts as null and the component's Update uses it unchecked, so it must be set
        // here, before the first frame.
        canvas.AddComponent<MenuPlaceholderKeys>().ride = ride;
    }

    /// <summary>
    /// The caption names the object as written; only the label is upper-cased, with invariant rules
    /// so that "Quit" gives "QUIT" even under a Turkish locale.
    /// </summary>
    private static Button MenuButton(GameObject canvas, string caption, Vector2 position)
    {
        var go = new GameObject(caption, canvas.Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(320f, 80f));
        var image = go.AddComponent<Image>();
        image.Color = ButtonColour;
        image.Shape = ImageShape.RoundedRectangle;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;

        var label = new GameObject("label", go.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Value = caption.ToUpperInvariant();
        text.FontSize = 34f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        return button;
    }
}
