/*
 * Pins down who owns a renderer's materials. Reading Material or Materials gives the renderer its
 * own copies and stores them in its slots, while SharedMaterial and SharedMaterials read or
 * replace the slots without copying. A change to a shared material therefore reaches only the
 * renderers that have not yet taken a copy. The tests also follow this through instantiated
 * templates and check how a material stores colours by property name.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;

namespace Redline.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    private static readonly Color Paint = new(0.2f, 0.3f, 0.9f);

    /// <summary>
    /// Both renderers start with the same material instance, so any difference seen later comes
    /// from copying and not from the setup.
    /// </summary>
    private static (Renderer A, Renderer B, Material Shared) TwoBikes()
    {
        var shared = new Material(Color.White, "chasis");
        Renderer Make(string name)
        {
            var r = new GameObject(name).AddComponent<Renderer>();
            r.Mesh = Meshes.Box(Vector3.One);
            r.SharedMaterial = shared;
            return r;
        }

        return (Make("a"), Make("b"), shared);
    }

    [Fact]
    public void An_own_copy_changes_only_its_renderer_and_is_made_once()
    {
        var (a, b, shared) = TwoBikes();

        a.Material.SetColor("_Color", Paint);

        Assert.Equal(Paint, a.Material.Color);
        Assert.Same(a.Material, a.Material);
        // The copy has replaced the shared material in the slot, which is why a second read finds
        // it there instead of copying again.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
    }

    [Fact]
    public void A_shared_material_changes_every_renderer_that_still_uses_it()
    {
        var (a, b, shared) = TwoBikes();
        // The read itself matters although its value is discarded: it makes the copy that shields
        // a from the change below.
        _ = a.Material;

        shared.SetColor(Material.ColorProperty, Paint);

        Assert.Equal(Paint, b.SharedMaterial!.Color);
        // a took its own copy before the change and keeps its old look.
        Assert.Equal(Color.White, a.SharedMaterial!.Color);
    }

    [Fact]
    public void A_material_swap_replaces_the_look_and_a_later_own_copy_starts_from_the_new_material()
    {
        var (a, _, _) = TwoBikes();
        _ = a.Material;
        var red = new Material(Color.Red, "mat3");

        a.SharedMaterial = red;
        Assert.Same(red, a.SharedMaterial);

        // The swap ended the life of the earlier copy in this slot, so this read must copy again,
        // now from red. Reusing the old ownership would paint red itself.
        a.Material.Color = Paint;
        Assert.Equal(Color.Red, red.Color);
        Assert.NotSame(red, a.SharedMaterial);
    }

    [Fact]
    public void Materials_gives_own_copies_of_every_slot_in_order()
    {
        var helmet = new Material(Color.White, "helmet");
        var visor = new Material(Color.Black, "visor");
        var renderer = new GameObject("rendhel").AddComponent<Renderer>();
        renderer.SharedMaterials = [helmet, helmet, helmet, visor];

        var own = renderer.Materials;
        // Slot 3 is the visor. Writing through the returned array must show up in the renderer's
        // slot, while the visor material stays black.
        own[3].Color = Paint;

        Assert.Equal(4, own.Length);
        Assert.All(own, m => Assert.NotSame(helmet, m));
        Assert.Equal(Paint, renderer.SharedMaterials[3].Color);
        Assert.Equal(Color.Black, visor.Color);
        // A second read returns the same copies, so edits made through an earlier array are not
        // lost.
        Assert.Same(own[0], renderer.Materials[0]);
    }

    [Fact]
    public void Template_copies_share_shared_materials_and_make_their_own_copies_apart()
    {
        using var runtime = new Runtime();
        var shared = new Material(Color.White, "llanta");
        var template = new GameObject("Stunt");
        var part = template.AddComponent<Renderer>();
        part.Mesh = Meshes.Box(Vector3.One);
        part.SharedMaterial = shared;
        // The template takes its own copy before it is instantiated, so the instances are made
        // from a renderer that already owns its material. They must not treat that copy as theirs,
        // or painting one would also recolour two and the template.
        _ = part.Material;
        var scene = runtime.Scenes.LoadNew("S", _ => { });

        var one = scene.Instantiate(template).GetComponent<Renderer>()!;
        var two = scene.Instantiate(template).GetComponent<Renderer>()!;
        one.Material.Color = Paint;

        Assert.Equal(Paint, one.SharedMaterial!.Color);
        Assert.NotEqual(Paint, two.SharedMaterial!.Color);
        Assert.NotSame(one.SharedMaterial, two.SharedMaterial);
        Assert.NotSame(part.SharedMaterial, one.SharedMaterial);
    }

    [Fact]
    public void Colours_carry_alpha_and_other_properties_are_kept_apart()
    {
        var material = new Material(Color.White);
        material.SetColor("_Color", new Color(1f, 0f, 0f, 0.5f));
        material.SetColor("_EmissionColor", Color.Green);

        // Transparency follows from the alpha of 0.5 set through the "_Color" property, and the
        // emission colour must not disturb it.
        Assert.True(material.IsTransparent);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), material.Color);
        Assert.Equal(Color.Green, material.GetColor("_EmissionColor"));
        Assert.Equal(Color.Green, material.Clone().GetColor("_EmissionColor"));
    }
}
