/*
 * Builds the objects that stand for the eight maps in the selection grid. Template makes one tile
 * from a map number: a clickable bar holding the map's picture, a number badge and the name, whose
 * click goes to the tile's selectormapas. It then calls RecordLine, which lays a second button
 * over the foot of the picture and hands it, with the tile's own button, to a TileRecord.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>The eight map tiles of the map selection, as templates "Map01" to "Map08".</summary>
internal static class MapTiles
{
    /// <summary>
    /// Four tiles with 12-unit gaps make a row of 4 × 272 + 36 = 1124, inside the 1280-wide layout.
    /// The selection screen sizes its grid from this value.
    /// </summary>
    public static readonly Vector2 Size = new(272f, 208f);
    public static readonly Vector2 PictureSize = new(256f, 144f);

    /// <summary>Map names, by number: shown on the tiles and stored as the chosen map's name.</summary>
    public static readonly string[] Names = ["Island", "City", "Desert", "Forest", "Quarry", "Motocross", "Snow", "Canyon"];

    /// <summary>
    /// The number must be 1 to 8, one above the index into Names: 3 gives an object named Map03
    /// called Desert, while 0 or 9 throws at the lookup.
    /// </summary>
    public static GameObject Template(int number)
    {
        var tile = new GameObject($"Map{number:00}");
        tile.AddComponent<RectTransform>().Place(TopLeft, Vector2.Zero, Size);
        var back = tile.AddComponent<Image>();
        back.Color = MenuWidgets.Entry;
        back.Shape = ImageShape.RoundedRectangle;
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = back;
        var selector = tile.AddComponent<selectormapas>();
        selector.NumeroMapa = number;
        selector.NameMapa = Names[number - 1];
        button.OnClick.AddListener(selector.LoadMapa);

        var picture = Panel(tile, "picture", TopCentre, new Vector2(0f, -8f), PictureSize, MenuWidgets.Field, ImageShape.Rectangle);
        // Pictures and texts do not take the pointer, so a click on them reaches the tile's
        // button.
        picture.GetComponent<Image>()!.RaycastTarget = false;
        picture.AddComponent<MapPicture>().number = number;
        var badge = Panel(picture, "number", TopLeft, new Vector2(8f, -8f), new Vector2(40f, 32f), MenuWidgets.Accent);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        Caption(badge, number.ToString(System.Globalization.CultureInfo.InvariantCulture), 22f, Color.Black);
        var name = Label(tile, "NameMapa", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(256f, 40f),
            Names[number - 1].ToUpperInvariant(), 26f, bold: true);
        name.RaycastTarget = false;
        RecordLine(tile, picture, number, button);
        return tile;
    }

    /// <summary>The map's record over the foot of its picture; clicked (or G) it races the record's ghost.</summary>
    private static void RecordLine(GameObject tile, GameObject picture, int number, Button tileButton)
    {
        var strip = Panel(picture, "record", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(PictureSize.X, 28f),
            new Color(0f, 0f, 0f, 0.72f), ImageShape.Rectangle);
        // Unlike the picture under it, the strip stays a raycast target, so it can take its own
        // click.
        var race = strip.AddComponent<Button>();
        race.TargetGraphic = strip.GetComponent<Image>();
        var label = Label(strip, "record text", Centre, Vector2.Zero, new Vector2(PictureSize.X - 8f, 28f), "", 17f,
            color: MenuWidgets.Accent, bold: true);
        label.RaycastTarget = false;
        // Display names are players' own text: shown as written, never as markup.
        label.RichTextEnabled = false;
        var record = tile.AddComponent<Redline.Game.ride.TileRecord>();
        record.map = number;
        record.label = label;
        record.strip = strip;
        record.tileButton = tileButton;
        race.OnClick.AddListener(record.Race);
    }
}
