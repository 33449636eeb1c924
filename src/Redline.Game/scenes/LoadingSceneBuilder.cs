using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;
using Redline.Game.online;
using Redline.Game.prefs;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>
/// "Loading": connects to the room server in the chosen map's partition and enters its lobby,
/// showing where it connects; a connection that does not come up shows the notice at 5 s and
/// 10 s. Escape, gamepad A or B, or the button go back to the menu.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = SceneNames.Loading;

    public static void Build(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = MenuWidgets.Backdrop;
        var canvas = Canvas(scene, "Canvas", 0);
        Label(canvas, "title", Centre, new Vector2(0f, 150f), new Vector2(900f, 90f), "CONNECTING", 64f,
            TextAnchor.MiddleCenter, MenuWidgets.Accent, bold: true);
        var map = scene.Runtime.Prefs.Get(PrefKeys.Onlinemap);
        Label(canvas, "map", Centre, new Vector2(0f, 80f), new Vector2(900f, 40f), "Map: " + map, 28f,
            TextAnchor.MiddleCenter, MenuWidgets.Soft);
        var status = Label(canvas, "status", Centre, new Vector2(0f, 20f), new Vector2(1100f, 40f), "", 24f,
            TextAnchor.MiddleCenter, Color.White);

        var failconnect = Label(canvas, "failconnect", Centre, new Vector2(0f, -60f), new Vector2(1100f, 40f),
            "The connection is taking longer than usual…", 26f, TextAnchor.MiddleCenter, MenuWidgets.Soft).GameObject;
        failconnect.SetActive(false);
        var txtfail = Label(canvas, "txtfail", Centre, new Vector2(0f, -110f), new Vector2(1100f, 40f),
            "No connection to the room server. Check the network, or go back and try again.", 26f,
            TextAnchor.MiddleCenter, MenuWidgets.Danger).GameObject;
        txtfail.SetActive(false);

        var back = Button(canvas, "Back", Centre, new Vector2(0f, -220f), new Vector2(280f, 64f), "BACK", MenuWidgets.Entry);
        var logic = scene.CreateObject("Connect");
        var go = logic.AddComponent<GoMenu>();
        back.OnClick.AddListener(go.Menugo);
        logic.AddComponent<LoadingStatus>().line = status;
        var notice = logic.AddComponent<noconect>();
        notice.failconnect = failconnect;
        notice.txtfail = txtfail;
        logic.AddComponent<ConnectToServer>();
    }
}
