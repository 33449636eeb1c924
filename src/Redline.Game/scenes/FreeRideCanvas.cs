using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.menus;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>The free ride's few words on screen: its keys, and the way back to the menu (button, Escape or pad).</summary>
internal static class FreeRideCanvas
{
    public static void Build(Scene scene)
    {
        var canvas = Canvas(scene, "Free ride canvas", 1);
        Label(canvas, "keys", BottomLeft, new Vector2(20f, 14f), new Vector2(900f, 30f),
            "ARROWS / WASD  ride      R  stand the bike up      BACKSPACE  back to the start      ESC  menu", 18f,
            TextAnchor.MiddleLeft, Gamewl2Hud.KeyHint);
        var menu = Button(canvas, "Menu", TopRight, new Vector2(-20f, -20f), new Vector2(150f, 52f), "MENU", Gamewl2Hud.MenuButton, 24f);
        var opener = canvas.AddComponent<OpenSceneManager>();
        menu.OnClick.AddListener(() => opener.OpenScene(SceneNames.Menu));
        canvas.AddComponent<GoMenu>();
    }
}
