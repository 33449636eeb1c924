/*
 * Adds a free-ride row to a menu panel, with a list of grounds, a ride button and a key hint. A
 * pick in the list goes to mapadropof, while the ride button marks the ride as one on a map and
 * then runs ResetScene. FreeRideKey gets the same mark, reset and list, so keys and pointer share
 * one path.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.menus;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>Under the map tiles: the free ride, no clock, on the island or the city as its list says ("mapacode").</summary>
internal static class FreeRideRow
{
    public static readonly string[] Grounds = ["Island", "City"];

    /// <summary>
    /// The top argument is a distance down from the panel's top edge, hence negated: 400 places the
    /// row at y -400.
    /// </summary>
    public static void Build(GameObject panel, float top)
    {
        var row = new GameObject("free ride", panel.Transform);
        row.AddComponent<RectTransform>().Place(TopCentre, new Vector2(0f, -top), new Vector2(1124f, 56f));
        Label(row, "caption", TopLeft, Vector2.Zero, new Vector2(300f, 56f), "FREE RIDE, NO CLOCK", 24f, TextAnchor.MiddleLeft,
            MenuWidgets.Accent, bold: true);
        var list = UIFactory.CreateDropdown(row.Transform, "dropmapaof", Grounds, TopLeft, new Vector2(310f, -4f), new Vector2(220f, 48f), 22f);
        var picker = row.AddComponent<mapadropof>();
        picker.dropmapaof = list;
        list.OnValueChanged.AddListener(_ => picker.AjustarMapa());
        var ride = Button(row, "Free ride", TopLeft, new Vector2(546f, -4f), new Vector2(220f, 48f), "RIDE FREE", MenuWidgets.Entry, 22f);
        var reset = row.AddComponent<ResetScene>();
        // Added before the reset, so OnMap is set by the time Rest runs. The panel's scene is
        // looked up at the click, so it need not have one during Build.
        ride.OnClick.AddListener(() => FreeRideChoice.Of(panel.Scene!.Runtime).OnMap = true);
        ride.OnClick.AddListener(reset.Rest);
        Label(row, "keys", TopLeft, new Vector2(782f, 0f), new Vector2(342f, 56f), "F / Y  ride free   PG UP / DN  island or city", 16f,
            TextAnchor.MiddleLeft, MenuWidgets.Soft);
        var keys = row.AddComponent<FreeRideKey>();
        keys.chosen = () => FreeRideChoice.Of(panel.Scene!.Runtime).OnMap = true;
        (keys.reset, keys.list) = (reset, list);
    }
}
