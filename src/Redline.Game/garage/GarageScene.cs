using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.scenes.menu;
using W = Redline.Game.garage.GarageWidgets;

namespace Redline.Game.garage;

/// <summary>
/// "Garage": the garage and the shop on their own, framed as the main menu frames them, with a
/// Ride button. A quick way into the workshop from the command line (--scene Garage), and what
/// the end-to-end tests drive; REDLINE_GUEST=ID logs in as that guest when nobody is logged in yet.
/// </summary>
public static class GarageScene
{
    public const string SceneName = "Garage";

    /// <summary>Environment variable with a guest's custom id to log in as.</summary>
    public const string GuestVariable = "REDLINE_GUEST";

    public static void Build(Scene scene, string? guest)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.11f, 0.14f);
        var canvas = UIFactory.CreateCanvas(scene);
        var t = canvas.Transform;
        var garage = Content(t, "Garage content");
        var shop = Content(t, "Shop content");
        GaragePanel.Build(garage);
        ShopPanel.Build(shop);
        shop.SetActive(false);

        var header = W.At(t, "header", 20f, 12f, 900f, 48f).Transform;
        W.Label(header, "title", "WORKSHOP", 0f, 0f, 240f, 48f, 34f, bold: true).Color = W.Accent;
        W.Button(header, "Garage", "GARAGE", 250f, 0f, 150f, 44f, () => { shop.SetActive(false); garage.SetActive(true); }, 22f);
        W.Button(header, "Shop", "SHOP", 410f, 0f, 150f, 44f, () => { garage.SetActive(false); shop.SetActive(true); }, 22f);
        W.Button(header, "Ride", "RIDE", 570f, 0f, 150f, 44f, () => scene.Runtime.Scenes.LoadScene("Gamewl2"), 22f)
            .GetComponent<Image>()!.Color = new Color(0.2f, 0.55f, 0.25f);

        var login = scene.CreateObject("Guest login").AddComponent<GarageGuest>();
        login.guest = guest;
    }

    private static GameObject Content(Transform canvas, string name)
    {
        var content = new GameObject(name, canvas);
        var rect = content.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(20f, 20f);
        rect.OffsetMax = new Vector2(-20f, -76f);
        return content;
    }
}
