/*
 * Turns each registered vehicle template into a second template that can be ridden over the
 * network. Register walks the bike numbers and hands a copy of each vehicle to Build, which
 * changes that copy in place and returns it for registration. Build works in a fixed order:
 * controls and rider come first, then the activeobjects switch, and the painters last, because
 * they search the finished tree by name and write their removal list into that switch. Painters
 * fills in default parts and palettes, then WearTheVehiclesOwnPaint replaces them wherever the
 * vehicle has painters of its own. Nothing here runs per frame.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.appearance;
using Redline.Game.bike;
using Redline.Game.content.rider;
using Redline.Game.content.vehicles;
using Redline.Game.controls;
using Redline.Game.scenes;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// The networked bikes of the online ride, one per vehicle template ("Online" + its name): the
/// vehicle with its rider, controls and engine-sound slot, the network view observing the pose,
/// the local/remote switch, the name tag and the remote painters. Everything a remote copy must
/// not have is in the parts <see cref="activeobjects"/> destroys there.
/// </summary>
public static class OnlineBikeTemplates
{
    public const string Prefix = "Online";

    /// <summary>The networked template for bike <paramref name="bike"/> (1 to 6), or null outside.</summary>
    public static string? NameOf(int bike) => VehicleTemplates.NameOf(bike) is { } vehicle ? Prefix + vehicle : null;

    /// <summary>
    /// Can be called again without harm: a name that is already registered is skipped, and so is a
    /// bike whose vehicle template is absent.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        // Must come before the loop, which checks for the vehicle templates and copies them.
        VehicleTemplates.Register(runtime);
        for (var bike = 1; bike <= VehicleTemplates.Count; bike++)
        {
            var name = NameOf(bike)!;
            if (!runtime.Templates.Contains(name) && runtime.Templates.Contains(VehicleTemplates.NameOf(bike)!))
            {
                // Build renames and extends the object it is given, so it gets a copy and the
                // plain vehicle template stays as it was.
                runtime.Templates.Register(name, Build(name, runtime.Templates.CopyOf(VehicleTemplates.NameOf(bike)!)));
            }
        }
    }

    /// <summary>One networked bike made from <paramref name="vehicle"/>, a copy of the vehicle's own template.</summary>
    public static GameObject Build(string name, GameObject vehicle)
    {
        // The same object under another name, not a second copy: every change below lands on the
        // argument.
        var root = vehicle;
        root.Name = name;
        // The vehicle must carry its BikeController on the root itself; without one the build
        // fails as soon as the hub is assigned to it.
        var bike = root.GetComponent<BikeController>()!;

        var view = root.AddComponent<NetworkView>();
        var pose = root.AddComponent<lammuot>();
        // The pose component is reached through this list; adding it to the object alone does not
        // make the view observe it.
        view.ObservedComponents.Add(pose);

        var controles = new GameObject("controles", root.Transform);
        var hub = controles.AddComponent<controlHub>();
        var keyboard = controles.AddComponent<keyboardControls>();
        var touch = controles.AddComponent<mobilecontrols1>();
        var pad = controles.AddComponent<gamepadcontrol>();
        // Keyboard, touch and gamepad all point at one hub, and the bike is given that same hub
        // below, so the bike needs no knowledge of which device is in use. They sit on one child
        // object so that the switch can handle them together.
        keyboard.outsideControls = touch.outsideControls = pad.outsideControls = hub;
        touch.keyboard = pad.keyboard = keyboard;
        bike.outsideControls = hub;
        // Every copy has the handlebar's brake lever; only the owner's is pulled.
        Gamewl2SceneBuilder.BrakeLever(bike);
        WheelsTurnOnRemoteCopies(root, bike);

        var rider = RiderBuilder.Build();
        // The rider is mounted before the painters run, since they look for its gloves and helmet
        // under this root.
        RiderMount.Attach(rider, root, hub);
        var rig = rider.GetComponent<RiderRig>();
        // The name tag and the colour overlays do not exist yet, so this call cannot reach them;
        // Overlay copies the layer of its part for that reason.
        Gamewl2SceneBuilder.SetLayer(root, Gamewl2SceneBuilder.RiderLayer);

        // Filled with the engine sound when the local copy is equipped; shown only there.
        var sounds = new GameObject("sounds", root.Transform);
        sounds.SetActive(false);
        root.AddComponent<activesound>().sou = sounds;

        // Has to be on the root before Painters is called, because the last step there looks it up
        // to store localpaint.
        var switcher = root.AddComponent<activeobjects>();
        switcher.controles = controles;
        switcher.sounds = sounds;

        NameTag(root, view);
        Painters(root, rig);
        return root;
    }

    /// <summary>
    /// The owner's bike turns its wheels in its physics step, which a remote copy does not run:
    /// there they turn with the speed the reports move the copy at. Off until the copy is known to be remote.
    /// </summary>
    private static void WheelsTurnOnRemoteCopies(GameObject root, BikeController bike)
    {
        // The speed source and both wheel spinners are linked to the same bike and all start
        // disabled; enabling only some of them would leave the wheels without a speed or the speed
        // without wheels.
        var speed = root.AddComponent<PoseSpeed>();
        speed.bike = bike;
        speed.Enabled = false;
        foreach (var wheel in new[] { bike.meshFrontWheel, bike.meshRearWheel })
        {
            var spin = wheel.AddComponent<Redline.Game.animation.ruedagiracion>();
            spin.linkToBike = bike;
            spin.Enabled = false;
        }
    }

    /// <summary>
    /// Builds a canvas of its own for each bike: the plate is the moving background, the label
    /// inside it receives the owner's name, and the placer positions the plate.
    /// </summary>
    private static void NameTag(GameObject root, NetworkView view)
    {
        var tag = new GameObject("nametag", root.Transform);
        tag.AddComponent<RectTransform>();
        var canvas = tag.AddComponent<Canvas>();
        // Over the riding HUD, under the room bar at the top.
        canvas.SortOrder = 1;
        // The top-left anchor matches what NameTagPlacer writes: a screen point at (400, 300)
        // becomes an anchored position of (400, -300). Another anchor here would shift every tag.
        var plate = UIFactory.CreateImage(tag.Transform, "plate", new Vector2(0f, 1f), Vector2.Zero, new Vector2(180f, 30f),
            new Color(0.05f, 0.06f, 0.08f, 0.6f), ImageShape.RoundedRectangle);
        // The bottom centre of the plate sits on the projected point, so the plate reaches 90 to
        // either side and 30 upwards. At the placer's top margin of 84 it therefore covers 54 to
        // 84 below the edge.
        plate.Transform.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        var label = UIFactory.CreateLabel(plate.Transform, "", 20f, TextAnchor.MiddleCenter, 2f);
        label.Bold = true;
        // The text is a name chosen by a player, so markup in it is shown as typed and not
        // interpreted.
        label.RichTextEnabled = false;

        var display = tag.AddComponent<UsernameDisplay>();
        display.playerPV = view;
        display.text = label;
        var placer = tag.AddComponent<NameTagPlacer>();
        placer.bike = root.Transform;
        // The placer moves and hides the plate, taking the text with it. It lives on the parent
        // tag object, so it keeps updating while the plate is inactive and can show it again.
        placer.label = plate.GameObject.GetComponent<RectTransform>()!;
        placer.canvas = canvas;
    }

    /// <summary>
    /// First wires defaults that suit a vehicle without painters, then lets the vehicle's own
    /// painters override them. A null rig only leaves the helmet without a default renderer.
    /// </summary>
    private static void Painters(GameObject root, RiderRig? rig)
    {
        // Indexed up to p[7] by the stunt painter below, so the shared palette must keep at least
        // eight entries.
        var p = OnlinePalettes.Paint;
        var helmet = root.AddComponent<onlinehelmet>();
        helmet.rendhel = rig?.casco?.GetComponent<Renderer>();
        (helmet.hcolor1, helmet.hcolor2, helmet.hcolor3, helmet.hcolor4, helmet.hcolor5) =
            (OnlinePalettes.Helmet[0], OnlinePalettes.Helmet[1], OnlinePalettes.Helmet[2], OnlinePalettes.Helmet[3], OnlinePalettes.Helmet[4]);
        (helmet.hcolor6, helmet.hcolor7, helmet.hcolor8, helmet.hcolor9) =
            (OnlinePalettes.Helmet[5], OnlinePalettes.Helmet[6], OnlinePalettes.Helmet[7], OnlinePalettes.Helmet[8]);
        (helmet.glasscol1, helmet.glasscol2, helmet.glasscol3) = (OnlinePalettes.Goggles[0], OnlinePalettes.Goggles[1], OnlinePalettes.Goggles[2]);

        var gloves = root.AddComponent<glovesonline>();
        var hands = new List<Renderer>();
        root.GetComponentsInChildren(hands, includeInactive: true);
        // Keeps only renderers on objects named exactly "glove". The first two in search order are
        // used, a missing one stays null, and further ones are ignored.
        hands.RemoveAll(r => r.GameObject.Name != "glove");
        gloves.riderrender = hands.Count > 0 ? hands[0] : null;
        gloves.riderrender2 = hands.Count > 1 ? hands[1] : null;
        // Taken from the mounted glove so that the "none" choice looks like the unpainted rider;
        // the near-black applies only when there is no glove or no material.
        var glove = gloves.riderrender?.SharedMaterial?.Color ?? new Color(0.1f, 0.1f, 0.11f);
        gloves.glnone = OnlinePalettes.Gloves("gloves none", glove);
        gloves.gblack = OnlinePalettes.Gloves("gloves black", new Color(0.05f, 0.05f, 0.05f));
        gloves.gwhite = OnlinePalettes.Gloves("gloves white", new Color(0.95f, 0.95f, 0.95f));

        // The seven finishes do not follow the palette one to one: mat5 is a dark grey of its own,
        // so mat6 is p[4] and mat7 is p[5].
        var finish = root.AddComponent<coloresonline>();
        finish.moto = Find(root, "plastics");
        finish.face = Find(root, "front plastics");
        finish.susp = Find(root, "tank");
        // Needs finish.moto to be found already; a missing part gives a null overlay.
        finish.motocc = Overlay(finish.moto, "motocc");
        finish.facecc = Overlay(finish.face, "facecc");
        (finish.mat1, finish.mat2, finish.mat3, finish.mat4) = (Stock(p[0]), Stock(p[1]), Stock(p[2]), Stock(p[3]));
        (finish.mat5, finish.mat6, finish.mat7) = (Stock(new Color(0.2f, 0.2f, 0.22f)), Stock(p[4]), Stock(p[5]));

        // The other vehicles' painters wait for their parts; with none wired they leave the copy alone.
        var sport = root.AddComponent<onlinesport>();
        (sport.sporcolor1, sport.sporcolor2, sport.sporcolor3, sport.sporcolor4, sport.sporcolor5, sport.sporcolor6, sport.sporcolor7) =
            (p[0], p[1], p[2], p[3], p[4], p[5], p[6]);
        var pit = root.AddComponent<pitbikeonline>();
        (pit.pbcolor1, pit.pbcolor2, pit.pbcolor3, pit.pbcolor4, pit.pbcolor5) = (p[0], p[1], p[2], p[3], p[4]);
        var quad = root.AddComponent<quadonline>();
        (quad.qadcolor1, quad.qadcolor2, quad.qadcolor3, quad.qadcolor4, quad.qadcolor5, quad.qadcolor6, quad.qadcolor7) =
            (p[0], p[1], p[2], p[3], p[4], p[5], p[6]);
        var scooter = root.AddComponent<scooteronlinecolor>();
        (scooter.stuntcolor1, scooter.stuntcolor2, scooter.stuntcolor3, scooter.stuntcolor4, scooter.stuntcolor5, scooter.stuntcolor6, scooter.stuntcolor7) =
            (p[0], p[1], p[2], p[3], p[4], p[5], p[6]);
        var stunt = root.AddComponent<stuntonlinecolor>();
        (stunt.stuntcolor1, stunt.stuntcolor2, stunt.stuntcolor3, stunt.stuntcolor4, stunt.stuntcolor5, stunt.stuntcolor6, stunt.stuntcolor7, stunt.stuntcolor8) =
            (p[0], p[1], p[2], p[3], p[4], p[5], p[6], p[7]);
        var wheels = root.AddComponent<ruedasonline>();
        // Runs last because it overwrites the defaults set above.
        WearTheVehiclesOwnPaint(root, helmet, gloves, finish, sport, pit, quad, scooter, stunt, wheels);
    }

    /// <summary>
    /// Where the vehicle and the rider carry their own painters, the twins take the same parts
    /// and palettes (an index means the same on every screen), and the painters themselves, which
    /// read this device's choices, go from other players' copies.
    /// </summary>
    private static void WearTheVehiclesOwnPaint(GameObject root, onlinehelmet helmet, glovesonline gloves, coloresonline finish,
        onlinesport sport, pitbikeonline pit, quadonline quad, scooteronlinecolor scooter, stuntonlinecolor stunt, ruedasonline wheels)
    {
        // Collects the vehicle's own painters as they are found; the list is handed to the switch
        // at the end.
        var local = new List<Behaviour>();
        // Helmet and glove painters are searched for down the whole tree, inactive objects
        // included, while the painters after them are looked for on the root only.
        if (root.GetComponentInChildren<helmetcol>(includeInactive: true) is { } h)
        {
            helmet.rendhel = h.rendhel;
            (helmet.hcolor1, helmet.hcolor2, helmet.hcolor3, helmet.hcolor4, helmet.hcolor5) = (h.hcolor1, h.hcolor2, h.hcolor3, h.hcolor4, h.hcolor5);
            (helmet.hcolor6, helmet.hcolor7, helmet.hcolor8, helmet.hcolor9) = (h.hcolor6, h.hcolor7, h.hcolor8, h.hcolor9);
            (helmet.glasscol1, helmet.glasscol2, helmet.glasscol3) = (h.glasscol1, h.glasscol2, h.glasscol3);
            local.Add(h);
        }

        if (root.GetComponentInChildren<glovescolor>(includeInactive: true) is { } g)
        {
            (gloves.riderrender, gloves.riderrender2) = (g.riderrender, g.riderrender2);
            (gloves.glnone, gloves.gblack, gloves.gwhite) = (g.glnone, g.gblack, g.gwhite);
            local.Add(g);
        }

        // Replaces the whole set, overlays included, so a part left null in the vehicle's painter
        // also clears the default found by name.
        if (root.GetComponent<colores>() is { } c)
        {
            (finish.moto, finish.motocc, finish.face, finish.facecc, finish.susp) = (c.moto, c.motocc, c.face, c.facecc, c.susp);
            (finish.mat1, finish.mat2, finish.mat3, finish.mat4, finish.mat5, finish.mat6, finish.mat7) = (c.mat1, c.mat2, c.mat3, c.mat4, c.mat5, c.mat6, c.mat7);
            local.Add(c);
        }

        // Painters sets no wheel defaults, so without this component the wheel painter is left
        // unwired.
        if (root.GetComponent<ruedas>() is { } r)
        {
            (wheels.fmx, wheels.bmx, wheels.fsm, wheels.bsm) = (r.fmx, r.bmx, r.fsm, r.bsm);
            local.Add(r);
        }

        if (root.GetComponent<sportcolor>() is { } sp)
        {
            // The renderer comes only from here; a vehicle without this painter gives the sport
            // twin a palette but no part to colour.
            sport.sporcolren = sp.sporcolren;
            (sport.sporcolor1, sport.sporcolor2, sport.sporcolor3, sport.sporcolor4, sport.sporcolor5, sport.sporcolor6, sport.sporcolor7) =
                (sp.sporcolor1, sp.sporcolor2, sp.sporcolor3, sp.sporcolor4, sp.sporcolor5, sp.sporcolor6, sp.sporcolor7);
            local.Add(sp);
        }

        if (root.GetComponent<pitbikecolor>() is { } pb)
        {
            (pit.depositopb, pit.pl1pb, pit.pl2pb, pit.pl3pb, pit.nospb) = (pb.depositopb, pb.pl1pb, pb.pl2pb, pb.pl3pb, pb.nospb);
            (pit.pbcolor1, pit.pbcolor2, pit.pbcolor3, pit.pbcolor4, pit.pbcolor5) = (pb.pbcolor1, pb.pbcolor2, pb.pbcolor3, pb.pbcolor4, pb.pbcolor5);
            local.Add(pb);
        }

        if (root.GetComponent<quadcolor>() is { } q)
        {
            quad.qucol = q.qucol;
            (quad.qadcolor1, quad.qadcolor2, quad.qadcolor3, quad.qadcolor4, quad.qadcolor5, quad.qadcolor6, quad.qadcolor7) =
                (q.qadcolor1, q.qadcolor2, q.qadcolor3, q.qadcolor4, q.qadcolor5, q.qadcolor6, q.qadcolor7);
            local.Add(q);
        }

        // The stunt bike's and the scooter's painters change the shared materials from this device's
        // choices; their twins paint each copy's own, so they go from other players' copies too.
        if (root.GetComponent<stuntcolor>() is { } st)
        {
            // This reshapes the template: tyre and rim become one renderer with the tyre in slot 0
            // and the rim in slot 1, and the separate rim stops drawing. The result is null if the
            // two are not placed alike.
            stunt.llantaF = OnlineParts.WheelWithRim(root, "front");
            stunt.llantaB = OnlineParts.WheelWithRim(root, "rear");
            // Chassis and swing arm wear the same material, so the name tells them apart. The
            // material is compared by reference, so the parts must still wear the painter's own
            // instance when this runs.
            stunt.renchasis = OnlineParts.Wearing(root, st.chasis, "chassis");
            stunt.renswing = OnlineParts.Wearing(root, st.chasis, "swing arm");
            stunt.renpt2s = OnlineParts.Wearing(root, st.pt2s, "tank");
            stunt.renpt3s = OnlineParts.Wearing(root, st.pt3s, "tail");
            stunt.renpt4s = OnlineParts.Wearing(root, st.pt4s, "front cowl");
            (stunt.stuntcolor1, stunt.stuntcolor2, stunt.stuntcolor3, stunt.stuntcolor4) = (st.stuntcolor1, st.stuntcolor2, st.stuntcolor3, st.stuntcolor4);
            (stunt.stuntcolor5, stunt.stuntcolor6, stunt.stuntcolor7, stunt.stuntcolor8) = (st.stuntcolor5, st.stuntcolor6, st.stuntcolor7, st.stuntcolor8);
            local.Add(st);
        }

        if (root.GetComponent<scootercolor>() is { } sc)
        {
            scooter.bodypl = OnlineParts.Wearing(root, sc.plastic3, "body");
            scooter.handpl = OnlineParts.Wearing(root, sc.plastic5, "leg shield");
            // The headlamp keeps slot 0 and the cowl becomes slot 1, the one to paint.
            scooter.faropl = OnlineParts.Joined(root, "headlamp", "headlamp cowl");
            (scooter.stuntcolor1, scooter.stuntcolor2, scooter.stuntcolor3, scooter.stuntcolor4) = (sc.stuntcolor1, sc.stuntcolor2, sc.stuntcolor3, sc.stuntcolor4);
            (scooter.stuntcolor5, scooter.stuntcolor6, scooter.stuntcolor7) = (sc.stuntcolor5, sc.stuntcolor6, sc.stuntcolor7);
            local.Add(sc);
        }

        // An empty array, not null, when the vehicle has no painters of its own.
        root.GetComponent<activeobjects>()!.localpaint = [.. local];
    }

    private static Material Stock(Color color) => new(color, "finish");

    /// <summary>
    /// Searches depth first and does not test the root itself. A match nested under an earlier
    /// child wins over a direct child that comes later; null means no such name.
    /// </summary>
    private static GameObject? Find(GameObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (Find(child.GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A colour layer over a body part for the free colour, hidden until chosen.</summary>
    private static GameObject? Overlay(GameObject? part, string name)
    {
        // Covers a missing part, a part without a renderer and a renderer without a mesh alike.
        if (part?.GetComponent<Renderer>() is not { Mesh: { } mesh })
        {
            return null;
        }

        var overlay = new GameObject(name, part.Transform) { Layer = part.Layer };
        // One percent larger about the part's origin, so a point 1 unit out lies at 1.01 and the
        // layer does not coincide with the surface beneath it.
        overlay.Transform.LocalScale = new Vector3(1.01f);
        var renderer = overlay.AddComponent<Renderer>();
        renderer.Mesh = mesh;
        // A material of its own, so colouring the overlay leaves the part's material untouched.
        renderer.SharedMaterial = new Material(Color.White, name);
        overlay.SetActive(false);
        return overlay;
    }
}
