using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.animation;
using Redline.Game.controls;
using Redline.Game.settings;

namespace Redline.Game.scenes;

/// <summary>
/// The ride's on-screen control layer around the scheme selector: what comes and goes with a
/// touch (the trick button too), the spots a mouse press may bring it up from, the pad offer,
/// and the steering layout that picks the steer buttons or the stick.
/// </summary>
internal static class Gamewl2TouchLayer
{
    public static void Wire(Whatcontrol selector, GameObject controls, Gamewl2Hud hud)
    {
        selector.keyboard = controls.GetComponent<keyboardControls>();
        // The trick button is a touch control too: it comes and goes with the others.
        var extras = Gamewl2Widgets.Group(hud.Canvas, "touch extras");
        hud.Trick.Transform.SetParent(extras.Transform, false);
        selector.extras = extras;
        foreach (var widget in new Component[] { hud.Left, hud.Right, hud.Gas, hud.Brake, hud.Stick, hud.Trick })
        {
            selector.touchSpots.Add(widget.GetComponent<RectTransform>()!);
        }

        var offer = Gamewl2Widgets.Panel(hud.Canvas, "pad offer", Gamewl2Widgets.BottomCentre, new Vector2(0f, 40f), new Vector2(520f, 56f),
            Gamewl2Hud.PanelDark);
        Gamewl2Widgets.Label(offer, "pad offer text", Gamewl2Widgets.Centre, Vector2.Zero, new Vector2(500f, 50f),
            "Gamepad found: press A (Cross) to ride with it", 20f, TextAnchor.MiddleCenter, Color.White, bold: true);
        offer.SetActive(false);
        selector.padOffer = offer;

        // The steering layout ("numctrl") picks the steering widgets shown inside the scheme's layer.
        var layout = controls.Scene!.CreateObject("Steering layout").AddComponent<bolcont>();
        var display = controls.AddComponent<giro>();
        display.iz = hud.Left.GameObject;
        display.de = hud.Right.GameObject;
        display.jo = hud.Stick.GameObject;
        display.bolco = layout;
    }
}
