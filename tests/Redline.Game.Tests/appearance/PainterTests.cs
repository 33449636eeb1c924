/*
 * Drives each painter through the same cycle: store an index, run a frame, then read the materials
 * or active flags it left. PaintScene supplies two copies of each vehicle and rider, which lets
 * the tests tell painters that own their materials from those that write to shared ones. Most
 * tests end with an index outside the painter's palette and expect the previous look to stay. A
 * new scene and store are made for each test, so no choice carries over.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.appearance;
using Redline.Game.content.vehicles;
using Redline.Game.prefs;

namespace Redline.Game.Tests.appearance;

/// <summary>The painters on the game's own templates: which parts change, in which way, and what an unknown index leaves.</summary>
public sealed class PainterTests
{
    private static Renderer R(GameObject go) => go.GetComponent<Renderer>()!;

    [Fact]
    public void Standard_bike_free_colour_puts_the_base_finish_on_and_the_mix_on_its_own_overlays_then_a_finish_hides_them()
    {
        using var scene = new PaintScene();
        // No key is stored yet, so this frame shows the default finish, mat1 with the overlay
        // hidden.
        scene.Frame();
        var paint = scene.Painter<colores>(1);
        Assert.All(new[] { paint.moto, paint.face, paint.susp }, part => Assert.Same(paint.mat1, R(part).SharedMaterial));
        Assert.False(paint.motocc.ActiveSelf);

        // Index 6 is the free colour. The three mix values 1, 0, 0 must come out as opaque red on
        // the overlays, while the parts beneath take mat5.
        scene.Prefs.Set(PrefKeys.Numcol, 6);
        scene.Prefs.Set(PrefKeys.RvPainter, 1f);
        scene.Prefs.Set(PrefKeys.GvPainter, 0f);
        scene.Prefs.Set(PrefKeys.BvPainter, 0f);
        scene.Frame();

        Assert.All(new[] { paint.moto, paint.face, paint.susp }, part => Assert.Same(paint.mat5, R(part).SharedMaterial));
        foreach (var overlay in new[] { paint.motocc, paint.facecc })
        {
            Assert.True(overlay.ActiveSelf);
            Assert.Equal(new Color(1f, 0f, 0f, 1f), R(overlay).SharedMaterial!.Color);
        }

        // Own copies: the other bike's overlays and the template's keep their own materials.
        var other = scene.Painter<colores>(1, copy: 1);
        Assert.NotSame(R(paint.motocc).SharedMaterial, R(other.motocc).SharedMaterial);
        var template = scene.Template(1).GetComponent<colores>()!;
        Assert.Equal(Color.White, R(template.motocc).SharedMaterial!.Color);

        // Leaving the free colour has to hide both overlays, or they would still cover the chosen
        // finish. Index 2 gives mat3.
        scene.Prefs.Set(PrefKeys.Numcol, 2);
        scene.Frame();
        Assert.False(paint.motocc.ActiveSelf);
        Assert.False(paint.facecc.ActiveSelf);
        Assert.All(new[] { paint.moto, paint.face, paint.susp }, part => Assert.Same(paint.mat3, R(part).SharedMaterial));

        // Index 9 has no finish, so mat3 from the previous frame must remain and the overlay must
        // not return.
        scene.Prefs.Set(PrefKeys.Numcol, 9);
        scene.Frame();
        Assert.All(new[] { paint.moto, paint.face, paint.susp }, part => Assert.Same(paint.mat3, R(part).SharedMaterial));
        Assert.False(paint.motocc.ActiveSelf);
    }

    [Theory]
    [InlineData(4, 6)]
    [InlineData(5, 7)]
    public void Standard_bike_finishes_four_and_five_are_mat6_and_mat7(int index, int material)
    {
        using var scene = new PaintScene();
        scene.Prefs.Set(PrefKeys.Numcol, index);
        scene.Frame();
        var paint = scene.Painter<colores>(1);
        // Attribute arguments must be constants, so the rows carry a number that is turned into
        // the painter's material here.
        var expected = material == 6 ? paint.mat6 : paint.mat7;
        Assert.Same(expected, R(paint.moto).SharedMaterial);
    }

    [Fact]
    public void Helmet_index_zero_is_hcolor4_on_this_riders_own_shell_and_an_unknown_index_leaves_it_while_the_goggles_change()
    {
        using var scene = new PaintScene();
        var helmet = scene.Riders[0].GetComponent<helmetcol>()!;
        var templateShell = scene.Runtime.Templates.Get("Rider").GetComponent<helmetcol>()!.rendhel.SharedMaterials[0];
        // Taken before the first frame, so the later comparison shows whether painting the rider
        // reached the template.
        var before = templateShell.Color;
        // The palette does not follow the index order: 3 gives Hcolor1 and 0 gives Hcolor4. The
        // goggles key is left unset, which gives Glasscol1.
        scene.Prefs.Set(PrefKeys.Hnumcol, 3);
        scene.Frame();

        var materials = helmet.rendhel.SharedMaterials;
        Assert.Equal(Palettes.Hcolor1, materials[0].Color);
        Assert.Equal(Palettes.Glasscol1, materials[helmetcol.GogglesSlot].Color);
        Assert.Equal(before, templateShell.Color);
        // Both riders read the same preferences and so look alike; only comparing the material
        // instances shows that each has its own.
        Assert.NotSame(materials[0], scene.Riders[1].GetComponent<helmetcol>()!.rendhel.SharedMaterials[0]);

        scene.Prefs.Set(PrefKeys.Hnumcol, 0);
        scene.Frame();
        Assert.Equal(Palettes.Hcolor4, helmet.rendhel.SharedMaterials[0].Color);

        // The bad shell index and a valid goggles index arrive in the same frame, so a painter
        // that gave up at the first would fail on the goggles.
        scene.Prefs.Set(PrefKeys.Hnumcol, 9);
        scene.Prefs.Set(PrefKeys.Hnumcolgss, 2);
        scene.Frame();
        Assert.Equal(Palettes.Hcolor4, helmet.rendhel.SharedMaterials[0].Color);
        Assert.Equal(Palettes.Glasscol3, helmet.rendhel.SharedMaterials[helmetcol.GogglesSlot].Color);
    }

    [Fact]
    public void Gloves_swap_the_material_of_both_hands_and_an_unknown_index_keeps_the_last()
    {
        using var scene = new PaintScene();
        var gloves = scene.Riders[0].GetComponent<glovescolor>()!;
        scene.Frame();
        Assert.Same(gloves.glnone, gloves.riderrender.SharedMaterial);

        scene.Prefs.Set(PrefKeys.Glovnum, 1);
        scene.Frame();
        Assert.Same(gloves.gblack, gloves.riderrender.SharedMaterial);
        Assert.Same(gloves.gblack, gloves.riderrender2!.SharedMaterial);

        // Index 3 matches no glove, so the black material set a frame earlier stays instead of
        // falling back to glnone.
        scene.Prefs.Set(PrefKeys.Glovnum, 3);
        scene.Frame();
        Assert.Same(gloves.gblack, gloves.riderrender.SharedMaterial);
    }

    [Fact]
    public void Stunt_bike_paints_shared_materials_so_two_bikes_match_and_each_key_keeps_to_its_own_parts()
    {
        using var scene = new PaintScene();
        var first = scene.Painter<stuntcolor>(2);
        var second = scene.Painter<stuntcolor>(2, copy: 1);
        // One material instance serves both bikes, so painting through either one recolours the
        // other.
        Assert.Same(first.llanta, second.llanta);

        // With 7 under one key and 0 under the other, all five materials reach stuntcolor8, a
        // common start from which the next changes can be told apart.
        scene.Prefs.Set(PrefKeys.Stconum, 7);
        scene.Prefs.Set(PrefKeys.Stconumpl, 0);
        scene.Frame();
        Assert.All(new[] { first.llanta, first.chasis, first.pt2s, first.pt3s, first.pt4s }, m => Assert.Equal(first.stuntcolor8, m.Color));

        // The keys change in separate frames and the colours are read only after both, so neither
        // change may overwrite the parts that belong to the other key.
        scene.Prefs.Set(PrefKeys.Stconumpl, 3);
        scene.Frame();
        scene.Prefs.Set(PrefKeys.Stconum, 0);
        scene.Frame();
        Assert.Equal(first.stuntcolor5, first.chasis.Color);
        Assert.Equal(first.stuntcolor3, first.pt2s.Color);

        // The values 8 and -1 lie just past either end of the palette. Reading the result through
        // the second bike also confirms the sharing.
        scene.Prefs.Set(PrefKeys.Stconum, 8);
        scene.Prefs.Set(PrefKeys.Stconumpl, -1);
        scene.Frame();
        Assert.Equal(first.stuntcolor5, second.llanta.Color);
        Assert.Equal(first.stuntcolor3, second.pt4s.Color);
    }

    [Fact]
    public void Scooter_colour_is_shared_by_every_scooter()
    {
        using var scene = new PaintScene();
        var paint = scene.Painter<scootercolor>(3);
        // The palette fields count from one, so index 2 is stuntcolor3. Index 7 below is past the
        // end and leaves that colour.
        scene.Prefs.Set(PrefKeys.Scutcnu, 2);
        scene.Frame();
        Assert.All(new[] { paint.plastic3, paint.plastic5, paint.faro }, m => Assert.Equal(paint.stuntcolor3, m.Color));
        Assert.Same(paint.plastic3, scene.Painter<scootercolor>(3, copy: 1).plastic3);

        scene.Prefs.Set(PrefKeys.Scutcnu, 7);
        scene.Frame();
        Assert.Equal(paint.stuntcolor3, paint.faro.Color);
    }

    [Fact]
    public void Quad_pit_bike_and_sport_bike_paint_their_own_copies_only()
    {
        using var scene = new PaintScene();
        // Read before any frame has run, to prove afterwards that the quad's template was not
        // painted.
        var quadTemplateColour = scene.Template(4).GetComponent<quadcolor>()!.qucol.SharedMaterial!.Color;
        scene.Prefs.Set(PrefKeys.Quanum, 1);
        scene.Prefs.Set(PrefKeys.Pbnum, 1);
        scene.Prefs.Set(PrefKeys.Sportnum, 3);
        scene.Frame();

        var quad = scene.Painter<quadcolor>(4);
        Assert.Equal(quad.qadcolor1, quad.qucol.SharedMaterial!.Color);
        Assert.NotSame(quad.qucol.SharedMaterial, scene.Painter<quadcolor>(4, copy: 1).qucol.SharedMaterial);
        Assert.Equal(quadTemplateColour, scene.Template(4).GetComponent<quadcolor>()!.qucol.SharedMaterial!.Color);

        var pit = scene.Painter<pitbikecolor>(5);
        Assert.All(new[] { pit.depositopb, pit.pl1pb, pit.pl2pb, pit.pl3pb, pit.nospb }, r => Assert.Equal(pit.pbcolor1, r.SharedMaterial!.Color));
        // Both pit bikes carry the same colour here, so the instances are compared and not the
        // colours.
        Assert.NotSame(pit.nospb.SharedMaterial, scene.Painter<pitbikecolor>(5, copy: 1).nospb.SharedMaterial);

        var sport = scene.Painter<sportcolor>(6);
        var materials = sport.sporcolren.SharedMaterials;
        Assert.Equal(sport.sporcolor4, materials[sportcolor.FairingSlot].Color);
        // The sport bike's renderer has several materials, and slot 0 must not take the fairing's
        // colour.
        Assert.NotEqual(sport.sporcolor4, materials[0].Color);

        // Outside the palettes nothing changes.
        scene.Prefs.Set(PrefKeys.Quanum, 7);
        scene.Prefs.Set(PrefKeys.Pbnum, 5);
        scene.Prefs.Set(PrefKeys.Sportnum, -1);
        scene.Frame();
        Assert.Equal(quad.qadcolor1, quad.qucol.SharedMaterial!.Color);
        Assert.Equal(pit.pbcolor1, pit.depositopb.SharedMaterial!.Color);
        Assert.Equal(sport.sporcolor4, sport.sporcolren.SharedMaterials[sportcolor.FairingSlot].Color);
    }

    [Fact]
    public void Wheel_set_shows_one_pair_and_an_unknown_index_keeps_it()
    {
        using var scene = new PaintScene();
        var wheels = scene.Painter<ruedas>(1);
        // With no stored index the fmx and bmx pair shows. Front and back must switch together, so
        // both are checked each time.
        scene.Frame();
        Assert.True(wheels.fmx.ActiveSelf && wheels.bmx.ActiveSelf);
        Assert.False(wheels.fsm.ActiveSelf || wheels.bsm.ActiveSelf);

        scene.Prefs.Set(PrefKeys.Numtire, 1);
        scene.Frame();
        Assert.False(wheels.fmx.ActiveSelf || wheels.bmx.ActiveSelf);
        Assert.True(wheels.fsm.ActiveSelf && wheels.bsm.ActiveSelf);

        // Index 2 names no pair. Since an unset key shows the other pair, seeing fsm here means
        // the last choice was kept, not reset.
        scene.Prefs.Set(PrefKeys.Numtire, 2);
        scene.Frame();
        Assert.True(wheels.fsm.ActiveSelf);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Engine_part_follows_the_engine_level(int? level, bool twoStroke)
    {
        using var scene = new PaintScene();
        // A null level writes nothing, so that row covers a missing key. It expects the s4t part,
        // as levels 1 and 5 do, while 4 and 6 expect s2t.
        if (level is { } l)
        {
            scene.Prefs.Set(PrefKeys.Engine, l);
        }

        scene.Frame();
        var engine = scene.Painter<strokeonof>(1);
        Assert.Equal(twoStroke, engine.s2t.ActiveSelf);
        Assert.Equal(!twoStroke, engine.s4t.ActiveSelf);
    }

    [Fact]
    public void An_engine_level_outside_one_to_six_keeps_the_last_part_shown()
    {
        using var scene = new PaintScene();
        // Level 2 shows s2t, which is not the default part, so finding it after level 0 proves
        // that the state was kept.
        scene.Prefs.Set(PrefKeys.Engine, 2);
        scene.Frame();
        scene.Prefs.Set(PrefKeys.Engine, 0);
        scene.Frame();
        Assert.True(scene.Painter<strokeonof>(1).s2t.ActiveSelf);
    }
}
