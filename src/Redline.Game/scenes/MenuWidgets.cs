using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.menus;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>The look of the account and menu screens: one palette, one set of widget makers.</summary>
internal static class MenuWidgets
{
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.82f);
    public static readonly Color Frame = new(0.11f, 0.13f, 0.17f, 0.97f);
    public static readonly Color TitleBar = new(0.15f, 0.17f, 0.22f, 1f);
    public static readonly Color Entry = new(0.17f, 0.19f, 0.25f, 0.94f);
    public static readonly Color EntryLit = new(0.16f, 0.42f, 0.82f, 0.97f);
    public static readonly Color Marker = new(0.35f, 0.38f, 0.45f);
    public static readonly Color Accent = Gamewl2Hud.Accent;
    public static readonly Color Soft = new(0.72f, 0.75f, 0.82f);
    public static readonly Color Field = new(0.07f, 0.08f, 0.1f, 1f);
    public static readonly Color Danger = new(0.72f, 0.2f, 0.16f, 0.95f);
    public static readonly Color Confirm = new(0.9f, 0.45f, 0.08f, 0.97f);

    /// <summary>A menu entry: a dark bar, a marker strip at its left edge and a left-aligned caption.</summary>
    public static (Button Button, Image Bar, Image Marker) EntryButton(GameObject parent, string name, Vector2 anchor,
        Vector2 position, Vector2 size, string caption, float fontSize = 28f)
    {
        var bar = Panel(parent, name, anchor, position, size, Entry);
        var image = bar.GetComponent<Image>()!;
        var button = bar.AddComponent<Button>();
        button.TargetGraphic = image;
        var marker = Panel(bar, "picture", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(10f, size.Y), Marker,
            ImageShape.Rectangle);
        marker.GetComponent<Image>()!.RaycastTarget = false;
        var label = Label(bar, "label", new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(size.X - 44f, size.Y),
            caption, fontSize, TextAnchor.MiddleLeft, bold: true);
        label.RaycastTarget = false;
        return (button, image, marker.GetComponent<Image>()!);
    }

    /// <summary>A plain action button with a centred caption.</summary>
    public static Button ActionButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color? color = null, float fontSize = 24f) =>
        Button(parent, name, anchor, position, size, caption, color ?? Entry, fontSize);

    /// <summary>A labelled text input on the dark field colour.</summary>
    public static InputField Input(GameObject parent, string name, string placeholder, Vector2 anchor, Vector2 position,
        Vector2 size, bool password = false)
    {
        var field = UIFactory.CreateInputField(parent.Transform, name, placeholder, anchor, position, size, 26f);
        field.GetComponent<Image>()!.Color = Field;
        if (password)
        {
            field.ContentType = InputContentType.Password;
        }

        return field;
    }

    /// <summary>Form items, each given its keyboard focus mark.</summary>
    public static Selectable[] Marked(params Selectable[] items)
    {
        foreach (var item in items)
        {
            WithFocusMark(item);
        }

        return items;
    }

    /// <summary>The keyboard focus mark of a form item: a white strip along its left edge, shown by the form's focus.</summary>
    public static T WithFocusMark<T>(T item) where T : Selectable
    {
        var rect = item.GetComponent<RectTransform>()!;
        var mark = Panel(item.GameObject, "focus", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(8f, rect.SizeDelta.Y),
            Color.White, ImageShape.Rectangle);
        mark.GetComponent<Image>()!.RaycastTarget = false;
        mark.SetActive(false);
        return item;
    }

    /// <summary>A map's picture behind a whole screen, dimmed so what stands on it stays the thing to read.</summary>
    public static void MapBackdrop(GameObject canvas, int map)
    {
        var picture = Cover(canvas, "backdrop", Backdrop);
        picture.GetComponent<Image>()!.RaycastTarget = false;
        picture.AddComponent<MapPicture>().number = map is >= 1 and <= 8 ? map : 1;
        Cover(canvas, "shade", new Color(0.05f, 0.06f, 0.09f, 0.78f)).GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>A screen-filling layer that swallows clicks meant for what lies below it.</summary>
    public static GameObject Cover(GameObject parent, string name, Color color)
    {
        var cover = Panel(parent, name, BottomLeft, Vector2.Zero, new Vector2(1280f, 720f), color, ImageShape.Rectangle);
        cover.GetComponent<RectTransform>()!.Stretch();
        return cover;
    }

    /// <summary>
    /// A framed panel over the whole menu: a title bar with the title and a back button, and
    /// <paramref name="content"/> stretched inside the frame below it.
    /// </summary>
    public static GameObject FramedPanel(GameObject parent, string name, string title, out GameObject content, out Button back)
    {
        var panel = Cover(parent, name, Dim);
        var frame = Panel(panel, "frame", Centre, Vector2.Zero, new Vector2(1200f, 660f), Frame);
        var bar = Panel(frame, "title bar", TopLeft, Vector2.Zero, new Vector2(1200f, 72f), TitleBar);
        Panel(bar, "accent", BottomLeft, Vector2.Zero, new Vector2(1200f, 3f), Accent, ImageShape.Rectangle);
        Label(bar, "title", new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(800f, 60f), title, 36f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        back = ActionButton(bar, "back", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(150f, 50f), "BACK");
        content = new GameObject("content", frame.Transform);
        var rect = content.AddComponent<RectTransform>().Stretch();
        rect.OffsetMin = new Vector2(20f, 20f);
        rect.OffsetMax = new Vector2(-20f, -88f);
        return panel;
    }
}
