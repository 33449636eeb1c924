/*
 * Lays out the profile panel and connects it to an AccountConfig component, which receives the
 * labels and the input field and handles renaming, copying the id and logging out. The name,
 * e-mail and id labels start empty, as this code only creates them. A FormFocus component is added
 * last, because it needs the finished controls.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.menus;
using static Redline.Game.scenes.Gamewl2Widgets;
using static Redline.Game.scenes.MenuWidgets;

namespace Redline.Game.scenes.menu;

/// <summary>Who is logged in: name, e-mail and player id, a new display name, copy the id, log out.</summary>
public static class ProfilePanel
{
    /// <summary>Builds the panel's contents under <paramref name="content"/>, a stretched object inside the frame.</summary>
    public static void Build(GameObject content)
    {
        var card = Panel(content, "card", TopLeft, new Vector2(20f, -20f), new Vector2(1120f, 240f), TitleBar);
        Label(card, "name caption", TopLeft, new Vector2(30f, -22f), new Vector2(580f, 26f), "DISPLAY NAME", 18f,
            TextAnchor.MiddleLeft, Soft, bold: true);
        // Serves two purposes: it is the display name and also AccountConfig's message line.
        var name = Label(card, "messageText", TopLeft, new Vector2(30f, -50f), new Vector2(880f, 64f), "", 44f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        // The same line shows the backend's refusals, longer than any name: drawn smaller rather than cut.
        name.MinFontSize = 16f;
        // Occupies exactly the same rectangle as the name, so the two must not be visible
        // together; the EmptyHint below is given both.
        var unnamed = Label(card, "no name", TopLeft, new Vector2(30f, -50f), new Vector2(880f, 64f),
            "No display name yet: choose one below", 26f, TextAnchor.MiddleLeft, Soft);
        var hint = card.AddComponent<EmptyHint>();
        hint.watched = name;
        hint.hint = unnamed.GameObject;
        var email = Label(card, "email", TopLeft, new Vector2(30f, -124f), new Vector2(880f, 36f), "", 24f,
            TextAnchor.MiddleLeft);
        var id = Label(card, "idtxt", TopLeft, new Vector2(30f, -172f), new Vector2(880f, 36f), "", 24f,
            TextAnchor.MiddleLeft, Soft);
        // Level with the id line. The labels end at 910 and this button begins at 1120 - 24 - 140
        // = 956, so they do not touch.
        var copy = ActionButton(card, "CopyToClipboard", TopRight, new Vector2(-24f, -168f), new Vector2(140f, 46f), "COPY ID",
            Entry, 20f);

        Label(content, "rename caption", TopLeft, new Vector2(20f, -292f), new Vector2(640f, 28f), "NEW DISPLAY NAME", 20f,
            TextAnchor.MiddleLeft, Soft, bold: true);
        var input = Input(content, "nameInput", "Type a new name", TopLeft, new Vector2(20f, -324f), new Vector2(420f, 58f));
        // Starts 16 after the input's right edge at 440 and ends at 660, level with the caption
        // above.
        var submit = ActionButton(content, "SubmitNameButton", TopLeft, new Vector2(456f, -324f), new Vector2(204f, 58f),
            "CHANGE NAME", Confirm, 22f);

        // Anchored to the bottom left corner, so it keeps its distance from the lower edge
        // whatever the panel's height.
        var logout = ActionButton(content, "LogOut", BottomLeft, new Vector2(20f, 20f), new Vector2(260f, 62f), "LOG OUT",
            Danger, 24f);
        Label(content, "logout hint", BottomLeft, new Vector2(300f, 20f), new Vector2(700f, 62f),
            "Logging out erases every setting kept on this computer.", 20f, TextAnchor.MiddleLeft, Soft);

        // The references are set before any listener is attached, so a click cannot reach a
        // half-filled component.
        var config = content.AddComponent<AccountConfig>();
        config.messageText = name;
        config.email = email;
        config.idtxt = id;
        config.nameInput = input;
        submit.OnClick.AddListener(config.SubmitNameButton);
        copy.OnClick.AddListener(config.CopyToClipboard);
        logout.OnClick.AddListener(config.LogOut);
        // Enter in the field takes the same path as the button. The submitted text is dropped
        // because the component holds the field itself.
        input.OnSubmit.AddListener(_ => config.SubmitNameButton());

        var focus = content.AddComponent<FormFocus>();
        // The list runs in reading order, from the name field to logging out.
        focus.items.AddRange(Marked(input, submit, copy, logout));
        focus.highlight = EntryLit;
        focus.focusOnOpen = false;
    }
}
