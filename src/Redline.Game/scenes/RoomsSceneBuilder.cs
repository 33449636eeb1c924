/*
 * Builds the lobby screen in code: Build lays out the labels, room list and buttons, adds the
 * components that do the work, and joins the two with listeners and field assignments. Clicks go
 * to roomlist for paging and refreshing and to CreateAndJoinRooms for joining and creating.
 * RoomsKeys is given the same list, the same rooms component and the new-room panel. CreatePanel
 * and EntryTemplate supply the dialog and the list row. Order matters in places, since some
 * listeners bind to objects that an earlier step has to create.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.online;
using Redline.Game.prefs;
using static Redline.Game.scenes.Gamewl2Widgets;

namespace Redline.Game.scenes;

/// <summary>
/// "Rooms": the lobby's open rooms of the chosen map with their riders, join by name, join any,
/// create a room, invite friends. A refused create or join keeps the player here with the
/// server's reason in the status line.
/// </summary>
public static class RoomsSceneBuilder
{
    /// <summary>
    /// SceneCatalog registers Build under this name and also matches loaded scenes against it to
    /// start preparing maps 1 and 2. That match is an "is" pattern, so the value has to stay a
    /// constant.
    /// </summary>
    public const string SceneName = "Rooms";

    /// <summary>
    /// Sizes both the scroll view and the rows: EntryTemplate takes 16 off the width for a row and
    /// 120 off for the name, so a change here carries through to both.
    /// </summary>
    private static readonly Vector2 ListSize = new(580f, 470f);

    public static void Build(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().BackgroundColor = MenuWidgets.Backdrop;
        var canvas = Canvas(scene, "Canvas", 0);
        var runtime = scene.Runtime;

        Label(canvas, "title", TopLeft, new Vector2(40f, -24f), new Vector2(600f, 60f), "ROOMS", 48f,
            TextAnchor.MiddleLeft, MenuWidgets.Accent, bold: true);
        // The map is read once, while the scene is built, so a later change of the preference does
        // not alter this label until the scene is built again.
        Label(canvas, "map", TopLeft, new Vector2(40f, -80f), new Vector2(600f, 32f),
            "Map: " + runtime.Prefs.Get(PrefKeys.Onlinemap), 24f, TextAnchor.MiddleLeft, MenuWidgets.Soft);
        // Left empty here because PlayerNameManager is handed this label below; the rider count,
        // which starts at "0", goes to usersonline in the same way.
        var welcome = Label(canvas, "welcome", TopRight, new Vector2(-40f, -24f), new Vector2(600f, 40f), "", 26f,
            TextAnchor.MiddleRight, Color.White, bold: true);
        Label(canvas, "online caption", TopRight, new Vector2(-110f, -70f), new Vector2(400f, 32f), "Riders online:", 22f,
            TextAnchor.MiddleRight, MenuWidgets.Soft);
        var online = Label(canvas, "online", TopRight, new Vector2(-40f, -70f), new Vector2(64f, 32f), "0", 22f,
            TextAnchor.MiddleRight, Color.White, bold: true);

        var logic = scene.CreateObject("CreateAndJoinRooms");
        // The nickname and the colours go with the player into whatever room comes next.
        logic.AddComponent<PlayerNameManager>().username = welcome;
        logic.AddComponent<usersonline>().txt = online;
        var look = logic.AddComponent<customizer>();

        var scroll = UIFactory.CreateScrollView(canvas.Transform, "Room list", TopLeft, new Vector2(40f, -150f), ListSize);
        Label(canvas, "list header", TopLeft, new Vector2(56f, -120f), new Vector2(500f, 30f), "ROOM", 20f,
            TextAnchor.MiddleLeft, MenuWidgets.Soft, bold: true);
        Label(canvas, "riders header", TopLeft, new Vector2(420f, -120f), new Vector2(180f, 30f), "RIDERS", 20f,
            TextAnchor.MiddleRight, MenuWidgets.Soft, bold: true);
        var list = scroll.GameObject.AddComponent<roomlist>();
        list.RoomTemplate = EntryTemplate();
        // The lobby hands out rooms a page at a time: Page Up / Page Down or the shoulder buttons turn it too.
        list.pageLabel = Label(canvas, "page", TopLeft, new Vector2(190f, -120f), new Vector2(110f, 30f), "PAGE 1", 18f,
            TextAnchor.MiddleCenter, MenuWidgets.Soft, bold: true);
        // The pager's edges meet: this button spans 150 to 190, the page label 190 to 300 and the
        // next button 300 to 340. Widening one means moving the others.
        Button(canvas, "Previous page", TopLeft, new Vector2(150f, -118f), new Vector2(40f, 30f), "<", MenuWidgets.Entry, 18f)
            .OnClick.AddListener(list.PreviousPage);
        Button(canvas, "Next page", TopLeft, new Vector2(300f, -118f), new Vector2(40f, 30f), ">", MenuWidgets.Entry, 18f)
            .OnClick.AddListener(list.NextPage);
        // The list starts 150 down and is 470 high, so it ends at 620 and leaves a gap of 16 above
        // this button. A taller list needs the bottom row moved too.
        var refresh = Button(canvas, "Refresh", TopLeft, new Vector2(40f, -636f), new Vector2(220f, 56f), "REFRESH", MenuWidgets.Entry, 22f);
        refresh.OnClick.AddListener(list.refress);
        // A room with its creator alone is not listed: say so, or a new room looks lost.
        Label(canvas, "hint", TopLeft, new Vector2(276f, -630f), new Vector2(344f, 68f),
            "Rooms with 2 to 49 riders are listed: a new room shows once a second rider joins it. Friends join by its name. F5 refreshes.",
            15f, TextAnchor.MiddleLeft, MenuWidgets.Soft).Wrap = true;

        // Added before the dialog is built, because CreatePanel stores its input field in this
        // component. The join field and the status label are filled in here in Build.
        var rooms = logic.AddComponent<CreateAndJoinRooms>();
        rooms.joinInput = MenuWidgets.Input(canvas, "Join name", "Room name", TopRight, new Vector2(-240f, -150f), new Vector2(340f, 56f));
        var join = Button(canvas, "Join", TopRight, new Vector2(-40f, -150f), new Vector2(180f, 56f), "JOIN", MenuWidgets.EntryLit, 22f);
        join.OnClick.AddListener(rooms.JoinRoom);
        // Enter in the field runs the same JoinRoom as the button; the submitted text is dropped
        // because JoinRoom takes no argument.
        rooms.joinInput.OnSubmit.AddListener(_ => rooms.JoinRoom());
        var random = Button(canvas, "Join random", TopRight, new Vector2(-40f, -226f), new Vector2(560f, 56f), "JOIN ANY ROOM", MenuWidgets.Entry, 22f);
        random.OnClick.AddListener(rooms.JoinRandom);
        var create = Button(canvas, "Create", TopRight, new Vector2(-40f, -302f), new Vector2(560f, 56f), "CREATE A ROOM", MenuWidgets.Confirm, 22f);
        var invite = Button(canvas, "Invite", TopRight, new Vector2(-40f, -378f), new Vector2(560f, 56f), "INVITE FRIENDS", MenuWidgets.Entry, 22f);
        invite.OnClick.AddListener(look.OpenInvite);
        var back = Button(canvas, "Back", TopRight, new Vector2(-40f, -636f), new Vector2(220f, 56f), "BACK", MenuWidgets.Entry, 22f);
        // The literal has to equal the name the menu is registered under, as SceneNames.Menu does.
        back.OnClick.AddListener(() => runtime.Scenes.LoadScene("Menu"));
        rooms.status = Label(canvas, "status", TopRight, new Vector2(-40f, -460f), new Vector2(560f, 40f), "", 22f,
            TextAnchor.MiddleLeft, new Color(1f, 0.45f, 0.35f), bold: true);
        Label(canvas, "keys", TopRight, new Vector2(-40f, -540f), new Vector2(560f, 60f),
            "Up/Down pick a room, Enter joins. Gamepad: A join, X any room, Y refresh, B back.", 18f,
            TextAnchor.MiddleLeft, MenuWidgets.Soft).Wrap = true;

        // Has to come before the two listeners below: it hands back the switcher that opens the
        // dialog and sets rooms.createInput.
        var panel = CreatePanel(canvas, rooms, out var open);
        create.OnClick.AddListener(open.activar);
        // Binds to the field object that exists now, so assigning another createInput later would
        // leave this listener focusing the old one.
        create.OnClick.AddListener(rooms.createInput.ActivateInputField);

        var keys = logic.AddComponent<RoomsKeys>();
        keys.list = list;
        keys.rooms = rooms;
        keys.createPanel = panel;
        // The same colour EntryTemplate gives a row's image, so change both together.
        keys.normal = MenuWidgets.Entry;
        keys.lit = MenuWidgets.EntryLit;
    }

    /// <summary>
    /// Builds the new-room dialog and returns its full cover, already hidden. As a side effect it
    /// sets rooms.createInput; the switcher goes out to the caller so that a button outside the
    /// dialog can open it.
    /// </summary>
    private static GameObject CreatePanel(GameObject canvas, CreateAndJoinRooms rooms, out CrearNewSala switcher)
    {
        var cover = MenuWidgets.Cover(canvas, "crns", MenuWidgets.Dim);
        var frame = Panel(cover, "frame", Centre, Vector2.Zero, new Vector2(700f, 320f), MenuWidgets.Frame);
        Label(frame, "title", TopCentre, new Vector2(0f, -20f), new Vector2(600f, 50f), "NEW ROOM", 34f,
            TextAnchor.MiddleCenter, MenuWidgets.Accent, bold: true);
        rooms.createInput = MenuWidgets.Input(frame, "Create name", "Room name", Centre, new Vector2(0f, 20f), new Vector2(600f, 56f));
        rooms.createInput.CharacterLimit = Redline.Online.Protocol.WireLimits.MaxRoomNameBytes;
        Label(frame, "hint", Centre, new Vector2(0f, -40f), new Vector2(600f, 30f),
            "Start the name with # to ride the city map.", 18f, TextAnchor.MiddleCenter, MenuWidgets.Soft);
        Label(frame, "listing", Centre, new Vector2(0f, -66f), new Vector2(640f, 24f),
            "Give friends this name to join. It is listed once a second rider is in.", 16f, TextAnchor.MiddleCenter, MenuWidgets.Soft);
        // Lives on the cover it is given to switch, so opening, CREATE and CANCEL all go through
        // this one component.
        switcher = cover.AddComponent<CrearNewSala>();
        switcher.crns = cover;
        var go = Button(frame, "Create", Centre, new Vector2(-120f, -110f), new Vector2(220f, 56f), "CREATE", MenuWidgets.Confirm, 22f);
        go.OnClick.AddListener(rooms.CreateRoom);
        go.OnClick.AddListener(switcher.cerrar);
        // Enter takes the same two steps as the CREATE button, create and then hide. No result is
        // checked, so the dialog also goes when a room is refused, which leaves the status line
        // behind it readable.
        rooms.createInput.OnSubmit.AddListener(_ =>
        {
            rooms.CreateRoom();
            cover.SetActive(false);
        });
        var cancel = Button(frame, "Cancel", Centre, new Vector2(120f, -110f), new Vector2(220f, 56f), "CANCEL", MenuWidgets.Entry, 22f);
        cancel.OnClick.AddListener(switcher.cerrar);
        // Hidden only once everything is built, so the lobby opens without the dialog.
        cover.SetActive(false);
        return cover;
    }

    /// <summary>One list entry: the room's name, its riders, and the whole bar a join button.</summary>
    private static GameObject EntryTemplate()
    {
        var entry = new GameObject("room");
        entry.AddComponent<RectTransform>().Place(TopLeft, Vector2.Zero, new Vector2(ListSize.X - 16f, 52f));
        // Repeats the row height set just above for the layout that stacks the rows; keep the two
        // equal.
        entry.AddComponent<LayoutElement>().PreferredHeight = 52f;
        var image = entry.AddComponent<Image>();
        image.Color = MenuWidgets.Entry;
        image.Shape = ImageShape.RoundedRectangle;
        var button = entry.AddComponent<Button>();
        button.TargetGraphic = image;
        var item = entry.AddComponent<romm>();
        // Names are up to 64 bytes of anyone's choosing: a long one is drawn smaller, short of the riders' count.
        item.Name = Label(entry, "Name", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(ListSize.X - 120f, 44f), "", 24f,
            TextAnchor.MiddleLeft, Color.White, bold: true);
        // Room names are typed by other players, so markup in one is shown as plain characters
        // instead of styling the row.
        item.Name.RichTextEnabled = false;
        item.Name.Wrap = false;
        item.Name.MinFontSize = 11f;
        // The row is 564 wide, so this label runs from 488 to 548. The name runs from 16 to 476,
        // which leaves 12 between them.
        item.Users = Label(entry, "Users", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(60f, 44f), "", 24f,
            TextAnchor.MiddleRight, MenuWidgets.Soft);
        button.OnClick.AddListener(item.JoinRoom);
        return entry;
    }
}
