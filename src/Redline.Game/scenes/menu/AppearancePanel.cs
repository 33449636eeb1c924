using System.Numerics;
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Physics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.appearance;
using Redline.Game.bike;
using Redline.Game.content.rider;
using Redline.Game.content.vehicles;
using Redline.Game.controls;
using Redline.Game.garage;
using Redline.Game.menus;
using Redline.Game.ride;
using P = Redline.Game.appearance.PickerRow;

namespace Redline.Game.scenes.menu;

/// <summary>Paint for the bikes and the rider's gear. Fills the main menu's framed panel of that name.</summary>
public static class AppearancePanel
{
    /// <summary>The bike list's entries by index; index 1 shows the rider's gear alone.</summary>
    public static readonly string[] BikeList =
        ["Motocross bike", "Rider gear", "Stunt bike", "Scooter", "Quad", "Pit bike", "Sport bike"];

    /// <summary>Far from anything the menu shows, so the preview stage stands alone.</summary>
    private static readonly Vector3 StagePosition = new(0f, 0f, 2000f);

    private static readonly Color PreviewSky = new(0.16f, 0.2f, 0.27f);
    private static readonly Color StageGround = new(0.3f, 0.31f, 0.34f);
    private static readonly Color ColumnBackground = new(0.08f, 0.09f, 0.12f, 0.92f);

    /// <summary>
    /// Builds the panel's contents under <paramref name="content"/>, a stretched object inside the
    /// frame: the pickers in a column on the right, the live preview of the picked vehicle and
    /// its rider seen through the rest of the frame.
    /// </summary>
    public static void Build(GameObject content)
    {
        // The frame round the content is the menu's; here it lets the preview show through.
        if (content.Transform.Parent?.GameObject.GetComponent<Image>() is { } frame)
        {
            frame.Color = frame.Color with { A = 0.12f };
            if (frame.Transform.Parent?.GameObject.GetComponent<Image>() is { } dim)
            {
                dim.Color = dim.Color with { A = 0f };
            }
        }

        // One cursor for both groups of rows.
        content.AddComponent<AppearanceCursor>();
        var column = UIFactory.CreateImage(content.Transform, "pickers", new Vector2(1f, 1f), Vector2.Zero,
            new Vector2(P.LabelWidth + P.FieldWidth + 24f, 552f), ColumnBackground, ImageShape.RoundedRectangle).GameObject;
        var bikes = new GameObject("bike options", column.Transform);
        bikes.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(12f, -8f), new Vector2(P.LabelWidth + P.FieldWidth, 380f));
        BuildBikeOptions(bikes);
        var rider = new GameObject("rider options", column.Transform);
        rider.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(12f, -382f), new Vector2(P.LabelWidth + P.FieldWidth, 166f));
        P.Heading(rider, "RIDER", 0f);
        var riderRows = new GameObject("rows", rider.Transform);
        riderRows.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, -28f), new Vector2(P.LabelWidth + P.FieldWidth, 140f));
        BuildRiderOptions(riderRows);

        BuildPreview(content);
        MenuBackdropHider.Attach(content);
    }

    /// <summary>
    /// The bike list and, under it, the paint options of the picked bike: <c>options</c> and
    /// <c>rgbopts</c> for the standard bike, then <c>stuntopt</c>, <c>scutopt</c>, <c>quadopt</c>,
    /// <c>pitbopt</c> and <c>sporopt</c>, shown one at a time by <see cref="optbik"/>.
    /// </summary>
    public static void BuildBikeOptions(GameObject parent)
    {
        AddCursor(parent);
        var list = P.Plain(parent, "dropdownbie", "Vehicle", BikeList, 0f);
        var bikePicker = parent.AddComponent<bikeslogonline>();
        bikePicker.dropdownbie = list;
        list.OnValueChanged.AddListener(_ => bikePicker.AjustarBie());

        var shown = parent.AddComponent<optbik>();
        var panels = BuildModelOptions([parent, parent, parent, parent, parent, parent], P.Pitch + 4f);
        (shown.options, shown.rgbopts, shown.stuntopt, shown.scutopt) = (panels.Options, panels.Mixer, panels.Stunt, panels.Scooter);
        (shown.quadopt, shown.pitbopt, shown.sporopt) = (panels.Quad, panels.Pit, panels.Sport);
    }

    /// <summary>
    /// The paint options of each of the six vehicles, vehicle k's under <paramref name="parents"/>[k - 1],
    /// each <paramref name="top"/> below its parent's top edge.
    /// </summary>
    public static BikeOptionPanels BuildModelOptions(IReadOnlyList<GameObject> parents, float top)
    {
        var options = P.Group(parents[0], "options", top, 4);
        Picker<LogicaColors>(options, "dropdownco", "Finish", Palettes.BodyFinish, 0, (p, d) => p.dropdownco = d, p => p.AjustarColor);
        var wheels = P.Plain(options, "dropdownti", "Wheels", Palettes.WheelSets, P.Pitch);
        var wheelPicker = wheels.GameObject.AddComponent<LogicaRuedas>();
        wheelPicker.dropdownti = wheels;
        wheels.OnValueChanged.AddListener(_ => wheelPicker.AjustarRu());
        var strokes = P.Plain(options, "dropdownstrok", "Engine sound", Palettes.Strokes, 2 * P.Pitch);
        var strokePicker = strokes.GameObject.AddComponent<strokelogic>();
        strokePicker.dropdownstrok = strokes;
        strokes.OnValueChanged.AddListener(_ => strokePicker.AjustarStrok());
        SoundPreview(options, 3 * P.Pitch);

        var mixer = P.Group(parents[0], "rgbopts", top + 4 * P.Pitch, 3);
        var sliders = new GameObject("rgbim", mixer.Transform);
        sliders.AddComponent<RectTransform>().Stretch();
        var rgb = mixer.AddComponent<rgbslider>();
        rgb.rslider = P.Slider(sliders, "rslider", "Red", 0f, new Color(0.9f, 0.15f, 0.12f));
        rgb.gslider = P.Slider(sliders, "gslider", "Green", P.Pitch, new Color(0.2f, 0.8f, 0.2f));
        rgb.bslider = P.Slider(sliders, "bslider", "Blue", 2 * P.Pitch, new Color(0.2f, 0.4f, 0.95f));
        rgb.rslider.OnValueChanged.AddListener(_ => rgb.Saver());
        rgb.gslider.OnValueChanged.AddListener(_ => rgb.Saveg());
        rgb.bslider.OnValueChanged.AddListener(_ => rgb.Saveb());
        mixer.AddComponent<rgbimag>().rgbim = sliders;

        var stunt = P.Group(parents[1], "stuntopt", top, 2);
        Picker<stuntcolog>(stunt, "dropstc", "Rims and chassis", Palettes.StuntFrame, 0, (p, d) => p.dropstc = d, p => p.AjustarCoSt);
        Picker<logicstplas>(stunt, "dropstcpl", "Plastics", Palettes.StuntPlastics, 1, (p, d) => p.dropstcpl = d, p => p.AjustarCoStPl);

        var scooter = P.Group(parents[2], "scutopt", top, 1);
        Picker<logicacolorscut>(scooter, "dropcutc", "Bodywork", Palettes.Scooter, 0, (p, d) => p.dropcutc = d, p => p.AjustarScut);

        var quad = P.Group(parents[3], "quadopt", top, 1);
        Picker<quadlogcol>(quad, "dropqua", "Bodywork", Palettes.QuadChoices, 0, (p, d) => p.dropqua = d, p => p.AjustarQua);

        var pit = P.Group(parents[4], "pitbopt", top, 1);
        Picker<pblogiccolor>(pit, "droppbc", "Plastics", Palettes.PitBikeChoices, 0, (p, d) => p.droppbc = d, p => p.AjustarPbc);

        var sport = P.Group(parents[5], "sporopt", top, 1);
        Picker<sportlog>(sport, "dropsport", "Fairing", Palettes.Sport, 0, (p, d) => p.dropsport = d, p => p.AjustarSport);

        return new BikeOptionPanels(options, mixer, stunt, scooter, quad, pit, sport);
    }

    /// <summary>The helmet, goggles and gloves pickers of the garage's rider tab.</summary>
    public static void BuildRiderOptions(GameObject parent)
    {
        AddCursor(parent);
        Picker<logihelmetdrop>(parent, "dropdowncohel", "Helmet", Palettes.Helmet, 0, (p, d) => p.dropdowncohel = d, p => p.heAjustarColor);
        Picker<logiglass>(parent, "dropdowncohelgss", "Goggles", Palettes.Goggles, 1, (p, d) => p.dropdowncohelgss = d, p => p.heAjustarColorgss);
        Picker<loggloves>(parent, "dropglov", "Gloves", Palettes.Gloves, 2, (p, d) => p.dropglov = d, p => p.AjustarGlov);
    }

    /// <summary>Keyboard and gamepad for a group of rows, unless a screen round it already has them.</summary>
    private static void AddCursor(GameObject parent)
    {
        if (parent.GetComponentInParent<AppearanceCursor>() is null)
        {
            parent.AddComponent<AppearanceCursor>();
        }
    }

    /// <summary>A picker component on its own row, its dropdown's changes wired to the adjust operation.</summary>
    private static T Picker<T>(GameObject parent, string name, string label, IReadOnlyList<PaletteEntry> entries, int row,
        Action<T, Dropdown> wire, Func<T, Action> adjust)
        where T : Behaviour, new()
    {
        var dropdown = P.Create(parent, name, label, entries, row * P.Pitch);
        var picker = dropdown.GameObject.AddComponent<T>();
        wire(picker, dropdown);
        var handler = adjust(picker);
        dropdown.OnValueChanged.AddListener(_ => handler());
        return picker;
    }

    /// <summary>The engine-sound preview: a rev slider, and the two voices playing while the options show.</summary>
    private static void SoundPreview(GameObject parent, float top)
    {
        var rev = P.Slider(parent, "rpmSlider", "Rev it", top, UIFactory.AccentColor, max: 3.5f);
        var voices = new GameObject("engine sound", parent.Transform);
        var four = voices.AddComponent<EngineSound>();
        four.Stroke = EngineStroke.FourStroke;
        four.EngineLoad = 0.5f;
        four.Volume = 0.5f;
        var two = voices.AddComponent<EngineSound>();
        two.Stroke = EngineStroke.TwoStroke;
        two.EngineLoad = 0.5f;
        two.Volume = 0.5f;
        two.Mute = true;
        var preview = voices.AddComponent<soundpro>();
        (preview.ress4, preview.ress2, preview.rpmSlider) = (four, two, rev);
    }

    /// <summary>A stage far from the menu with the six vehicles and their riders, and the camera that circles it.</summary>
    private static void BuildPreview(GameObject content)
    {
        if (content.Scene is not { } scene)
        {
            return;
        }

        VehicleTemplates.Register(scene.Runtime);
        if (!scene.Runtime.Templates.Contains(RiderTemplates.Rider))
        {
            RiderTemplates.Register(scene.Runtime);
        }

        var stage = scene.CreateObject("Appearance stage");
        stage.Transform.Position = StagePosition;
        var ground = new GameObject("ground", stage.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
        var floor = ground.AddComponent<Renderer>();
        floor.Mesh = Meshes.Cylinder(5f, 1f, 48);
        floor.SharedMaterial = new Material(StageGround, "stage floor");
        var hub = new GameObject("Controls", stage.Transform).AddComponent<controlHub>();

        var vehicles = new GameObject[VehicleTemplates.Count];
        for (var i = 0; i < vehicles.Length; i++)
        {
            var vehicle = scene.Instantiate(VehicleTemplates.NameOf(i + 1)!, StagePosition, Rotations.Euler(0f, 90f, 0f));
            // Shown, not ridden: the body stays where it was put.
            if (vehicle.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = true;
            }

            vehicle.GetComponent<BikeController>()!.outsideControls = hub;
            var rider = scene.Instantiate(RiderTemplates.Rider, StagePosition, Quaternion.Identity);
            RiderMount.Attach(rider, vehicle, hub);
            vehicle.SetActive(false);
            vehicles[i] = vehicle;
        }

        var sun = new GameObject("preview sun", stage.Transform);
        sun.Transform.Rotation = Rotations.Euler(45f, 150f, 0f);
        sun.AddComponent<Light>();
        var camera = new GameObject("preview camera", stage.Transform).AddComponent<Camera>();
        camera.Depth = 10f;
        camera.FieldOfView = 40f;
        camera.BackgroundColor = PreviewSky;
        camera.Enabled = false;

        var preview = content.AddComponent<AppearancePreview>();
        (preview.vehicles, preview.view, preview.stage) = (vehicles, camera, StagePosition);
    }
}
