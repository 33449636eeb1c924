/*
 * Builds the login screen in one pass on three canvases: the form at sort order 0, the automatic
 * login's overlay at 10 and the message line at 20. The widgets are made first, then handed to an
 * AccountManager whose methods the buttons call and which writes to the shared message label. The
 * overlay carries an ErrorLogin component with its own panel of two buttons. Both the form and
 * that panel have a FormFocus, and the two share one tick sound. The overlay and its panel are
 * hidden once they are wired.
 */
using System.Numerics;
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.account;
using Redline.Game.menus;
using Redline.Game.prefs;
using static Redline.Game.scenes.Gamewl2Widgets;
using static Redline.Game.scenes.MenuWidgets;

namespace Redline.Game.scenes;

/// <summary>
/// "Login", the first screen: e-mail and password, log in, register, play as a guest and the
/// password-reset mail; the overlay of the automatic login with its watchdog panel.
/// </summary>
public static class LoginSceneBuilder
{
    public const string SceneName = AccountSession.LoginScene;

    /// <summary>
    /// As wide as the form's inner column: the form is 520 across with 40 left free on each side,
    /// which leaves 440.
    /// </summary>
    private static readonly Vector2 FieldSize = new(440f, 56f);

    public static void Build(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = Backdrop;
        var step = scene.CreateObject("Sounds").AddComponent<AudioSource>();
        step.Clip = EffectSounds.Tick();

        // The pictures for the map tiles start here, so they are ready when the menu opens.
        MapThumbnails.Ensure(scene.Runtime);
        var canvas = Canvas(scene, "Canvas", 0);
        MapBackdrop(canvas, scene.Runtime.Prefs.Get(PrefKeys.Mapa));
        Brand(canvas, "Ride the island, the city and six more maps. Sign in to keep your bikes and coins.");

        var form = Panel(canvas, "form", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(520f, 600f), Frame);
        Label(form, "title", TopLeft, new Vector2(40f, -28f), new Vector2(440f, 50f), "SIGN IN", 38f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        Label(form, "email caption", TopLeft, new Vector2(40f, -92f), new Vector2(440f, 28f), "E-MAIL", 20f,
            TextAnchor.MiddleLeft, Soft, bold: true);
        var email = Input(form, "emailInput", "you@example.com", TopLeft, new Vector2(40f, -122f), FieldSize);
        Label(form, "password caption", TopLeft, new Vector2(40f, -192f), new Vector2(440f, 28f), "PASSWORD", 20f,
            TextAnchor.MiddleLeft, Soft, bold: true);
        var password = Input(form, "passwordInput", "6 characters or more", TopLeft, new Vector2(40f, -222f), FieldSize,
            password: true);
        // The two buttons share the 440 column: log in spans 40 to 252, a gap of 16 follows, and
        // register spans 268 to 480.
        var login = ActionButton(form, "LoginButton", TopLeft, new Vector2(40f, -306f), new Vector2(212f, 60f), "LOG IN",
            Confirm, 26f);
        var register = ActionButton(form, "RegisterButton", TopLeft, new Vector2(268f, -306f), new Vector2(212f, 60f),
            "REGISTER", Entry, 26f);
        Panel(form, "divider", TopLeft, new Vector2(40f, -392f), new Vector2(440f, 2f), Marker, ImageShape.Rectangle);
        var guest = ActionButton(form, "GuestLogin", TopLeft, new Vector2(40f, -414f), new Vector2(440f, 60f),
            "PLAY AS GUEST", EntryLit, 26f);
        var reset = ActionButton(form, "ResetPasswordButton", TopLeft, new Vector2(40f, -494f), new Vector2(440f, 46f),
            "FORGOT PASSWORD?", Frame, 20f);

        // Above the overlay too, so the automatic login's answer can be read.
        var messages = Canvas(scene, "Message canvas", 20);
        // Uses the form's anchor and right offset, so it lines up with the form although it is on
        // another canvas. The form reaches from 300 above the middle to 300 below; the reset
        // button ends 540 under its top, at -240, and this line covers -242 to -282, just beneath.
        // Moving or resizing the form means moving this too.
        var message = Label(messages, "messageText", new Vector2(1f, 0.5f), new Vector2(-80f, -262f), new Vector2(520f, 40f),
            "", 22f, color: Soft, bold: true);
        // The backend's messages run longer than the box: drawn smaller rather than past it.
        message.MinFontSize = 13f;

        var overlay = Canvas(scene, "Overlay", 10);
        var black = Cover(overlay, "black", Backdrop);
        // An empty tagline leaves out the paragraph, so the overlay shows only the name, rule and
        // subtitle.
        Brand(black, "");
        Label(black, "logging in", Centre, new Vector2(0f, -40f), new Vector2(800f, 60f), "LOGGING IN...", 36f,
            color: Soft, bold: true);
        var watchdog = black.AddComponent<ErrorLogin>();
        // The component has to exist before its panel, because the panel's buttons are bound to
        // its methods; the finished panel is then stored back in it.
        watchdog.errorcanv = WatchdogPanel(black, watchdog, step);

        var manager = canvas.AddComponent<AccountManager>();
        manager.messageText = message;
        manager.emailInput = email;
        manager.passwordInput = password;
        manager.black = black;
        login.OnClick.AddListener(manager.LoginButton);
        register.OnClick.AddListener(manager.RegisterButton);
        guest.OnClick.AddListener(manager.GuestLogin);
        reset.OnClick.AddListener(manager.ResetPasswordButton);
        // Submitting the password field logs in exactly as the button does; the submitted text is
        // ignored because the manager has the input field itself.
        password.OnSubmit.AddListener(_ => manager.LoginButton());

        var focus = form.AddComponent<FormFocus>();
        focus.items.AddRange(Marked(email, password, login, register, guest, reset));
        focus.highlight = EntryLit;
        focus.sound = step;
        // The form's focus is given the overlay as its blocker, the same object the manager holds
        // as black.
        focus.blocker = black;
        // Hidden last, after its children and components are in place; the manager and the focus
        // keep their references to it.
        black.SetActive(false);
    }

    /// <summary>The game's name on the left of the account screens.</summary>
    private static void Brand(GameObject parent, string tagline)
    {
        Label(parent, "title", TopLeft, new Vector2(74f, -200f), new Vector2(640f, 120f), "REDLINE", 104f,
            TextAnchor.MiddleLeft, Accent, bold: true);
        Panel(parent, "rule", TopLeft, new Vector2(80f, -322f), new Vector2(440f, 4f), Accent, ImageShape.Rectangle);
        Label(parent, "subtitle", TopLeft, new Vector2(80f, -330f), new Vector2(600f, 36f), "OFF-ROAD MOTORBIKES", 24f,
            TextAnchor.MiddleLeft, Soft, bold: true);
        if (tagline.Length == 0)
        {
            return;
        }

        var text = Label(parent, "tagline", TopLeft, new Vector2(80f, -380f), new Vector2(520f, 90f), tagline, 22f,
            TextAnchor.UpperLeft, Soft);
        // Labels are single-line by default, and this sentence has to break inside its 520 by 90
        // box.
        text.Wrap = true;
    }

    /// <summary>
    /// Builds the panel for a slow login inside the overlay and returns it hidden. Being a child of
    /// black, it can only be seen while black is shown as well. It has its own FormFocus, so its
    /// two buttons form a list separate from the form's.
    /// </summary>
    private static GameObject WatchdogPanel(GameObject black, ErrorLogin watchdog, AudioSource step)
    {
        var panel = Cover(black, "errorcanv", Dim);
        var box = Panel(panel, "box", Centre, Vector2.Zero, new Vector2(640f, 320f), Frame);
        Label(box, "title", TopCentre, new Vector2(0f, -24f), new Vector2(580f, 56f), "LOGIN IS TAKING TOO LONG", 34f,
            color: Accent, bold: true);
        var text = Label(box, "text", TopCentre, new Vector2(0f, -92f), new Vector2(560f, 80f),
            "Check your connection and try again, or log out to sign in with another account.", 22f, color: Soft);
        text.Wrap = true;
        // In the 640 wide box this button spans 40 to 300 and the other 340 to 600, leaving 40
        // between them and at both sides.
        var retry = ActionButton(box, "Intentar", BottomLeft, new Vector2(40f, 34f), new Vector2(260f, 64f), "TRY AGAIN",
            Confirm, 24f);
        var logout = ActionButton(box, "LogOut", BottomRight, new Vector2(-40f, 34f), new Vector2(260f, 64f), "LOG OUT",
            Danger, 24f);
        retry.OnClick.AddListener(watchdog.Intentar);
        logout.OnClick.AddListener(watchdog.LogOut);
        var focus = panel.AddComponent<FormFocus>();
        focus.items.AddRange(Marked(retry, logout));
        focus.highlight = EntryLit;
        focus.sound = step;
        panel.SetActive(false);
        return panel;
    }
}
