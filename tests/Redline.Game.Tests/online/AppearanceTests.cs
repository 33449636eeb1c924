/*
 * Runs two games joined to one room and checks that a player's stored choices are published with
 * the right types and shown on the other player's screen. Choices travel as custom properties: the
 * owner's prefs are published on the way to the "Rooms" scene, and the viewer's copy of the bike
 * reads them and paints itself. Missing, wrongly typed or out-of-range values must leave the
 * template's look alone. The last test stands apart and covers the invite link, with a recorder in
 * place of the real opener.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Game.online;
using Redline.Game.prefs;
using Redline.Online.Behaviours;
using Redline.Online.Protocol;

namespace Redline.Game.Tests.online;

/// <summary>What a remote copy wears, from what its owner published, on two real games.</summary>
public sealed class AppearanceTests
{
    /// <summary>
    /// Rim and Plastic match none of the palette colours made below, so a part that was never
    /// painted can be told from one that was.
    /// </summary>
    private static readonly Color Rim = new(0.1f, 0.2f, 0.3f);
    private static readonly Color Plastic = new(0.4f, 0.5f, 0.6f);

    /// <summary>A stunt bike stand-in: rims with two materials, a chassis and three plastics.</summary>
    private static GameObject StuntTemplate()
    {
        var root = new GameObject("stunt");
        root.AddComponent<NetworkView>();
        var paint = root.AddComponent<stuntonlinecolor>();
        // Makes a child with the given number of material slots, each with its own Material, so
        // painting one slot cannot change another.
        Renderer Part(string name, int slots, Color color)
        {
            var renderer = new GameObject(name, root.Transform).AddComponent<Renderer>();
            renderer.SharedMaterials = Enumerable.Range(0, slots).Select(_ => new Material(color, name)).ToArray();
            return renderer;
        }

        (paint.llantaF, paint.llantaB, paint.renchasis) = (Part("rimF", 2, Rim), Part("rimB", 2, Rim), Part("chassis", 1, Rim));
        (paint.renpt2s, paint.renpt3s, paint.renpt4s) = (Part("p2", 1, Plastic), Part("p3", 1, Plastic), Part("p4", 1, Plastic));
        // The palette differs only in red, from 0.1 for stuntcolor1 to 0.8 for stuntcolor8, so a
        // colour identifies its index.
        var colours = Enumerable.Range(1, 8).Select(i => new Color(i / 10f, 0f, 0f)).ToArray();
        (paint.stuntcolor1, paint.stuntcolor2, paint.stuntcolor3, paint.stuntcolor4) = (colours[0], colours[1], colours[2], colours[3]);
        (paint.stuntcolor5, paint.stuntcolor6, paint.stuntcolor7, paint.stuntcolor8) = (colours[4], colours[5], colours[6], colours[7]);
        return root;
    }

    /// <summary>
    /// Gives null until the copy has arrived, which lets it serve as a wait condition, and throws
    /// if there is more than one. The name check skips other objects that carry the same component.
    /// </summary>
    private static stuntonlinecolor? StuntOn(OnlineGame.Player viewer) =>
        viewer.All<stuntonlinecolor>().SingleOrDefault(p => p.GameObject.Name == "stunt");

    [Fact]
    public void The_whole_table_is_published_with_its_exact_types()
    {
        using var game = new OnlineGame();
        var ana = game.Join("Ana", p =>
        {
            p.Set(PrefKeys.Hnumcol, 3);
            p.Set(PrefKeys.Hnumcolgss, 2);
            p.Set(PrefKeys.RvPainter, 0.25f);
            p.Set(PrefKeys.Numtire, 1);
        });
        game.StepUntil(() => ana.Scene.Name == "Rooms", "rooms");
        // Reaching the scene is not enough; two more steps give the properties time to be
        // published.
        game.Step(2);
        var published = ana.Client.LocalPlayer.CustomProperties;
        Assert.Equal(3, published["Casco"]);
        Assert.Equal(2, published["Gafas"]);
        // The gloves were not set above, yet they are published as 0 and not left out.
        Assert.Equal(0, published["Gloves"]);
        Assert.Equal(0.25f, published["Rv"]);
        Assert.Equal(1, published["Ruedas"]);
        // The exact type matters because a reader treats a value of another integer width as
        // absent, as the next test shows with a short.
        foreach (var key in new[] { "Casco", "Gafas", "Gloves", "Material", "Chasis", "Plastic", "Colscut", "Quad", "Pitbike", "Sport", "Ruedas" })
        {
            Assert.IsType<int>(published[key]);
        }

        Assert.All(new[] { "Rv", "Gv", "Bv" }, key => Assert.IsType<float>(published[key]));
    }

    [Fact]
    public void Absent_wrong_typed_and_out_of_range_choices_leave_the_template_look()
    {
        using var game = new OnlineGame();
        var ana = game.Join("Ana");
        game.StepUntil(() => ana.Scene.Name == "Rooms", "Ana on rooms");
        // Each game builds its own copy of a networked object, so the template must be registered
        // with both Ana's and Ben's game.
        ana.Runtime.Templates.Register("stunt", StuntTemplate());
        var rooms = ana.Find<CreateAndJoinRooms>();
        rooms.createInput.Value = "paint";
        rooms.CreateRoom();
        game.StepUntil(() => ana.Scene.Name == "Online", "Ana online");

        var ben = game.Join("Ben", p =>
        {
            // One choice for each outcome: gloves 5 is valid, colour 9 lies outside the palette of
            // 1 to 8, and plastic colour 0 selects stuntcolor8.
            p.Set(PrefKeys.Glovnum, 5);
            p.Set(PrefKeys.Stconum, 9);
            p.Set(PrefKeys.Stconumpl, 0);
        });
        game.StepUntil(() => ben.Scene.Name == "Rooms", "Ben on rooms");
        ben.Runtime.Templates.Register("stunt", StuntTemplate());
        // These steps let Ben's own table go out first, so that it does not overwrite the values
        // set by hand below.
        game.Step(2);
        // No finish at all, and a helmet index of the wrong width: both count as absent.
        ben.Client.SetLocalPlayerProperties(new PropertyTable { ["Material"] = null, ["Casco"] = (short)3 });
        // Ben joins only now, so the altered properties are already in place when Ana's game
        // builds his bike.
        var join = ben.Find<CreateAndJoinRooms>();
        join.joinInput.Value = "paint";
        join.JoinRoom();
        game.StepUntil(() => ben.Scene.Name == "Online", "Ben online");
        game.Step(2);
        var session = ben.Runtime.Services.Get<NetworkSession>()!;
        ben.Scene.Assemble(_ => session.Instantiate("stunt", new Vector3(30f, 0f, 30f), Quaternion.Identity));
        // Two glovesonline components mean that both riders' bikes exist on Ana's screen, her own
        // and Ben's copy.
        game.StepUntil(() => StuntOn(ana) is not null && ana.All<glovesonline>().Count == 2, "Ben's bike and stunt bike on Ana's screen");
        game.Step(2);
        // The stunt template has no lammuot, so this leaves exactly one view: the bike that
        // belongs to Ben.
        var benView = ana.All<NetworkView>().Single(v => v.GetComponent<lammuot>() is not null && !v.IsMine);

        var gloves = benView.GetComponent<glovesonline>()!;
        Assert.Equal(5, gloves.glovnum);
        // Glove choice 5 is in range, so the material must differ from the one used for no gloves.
        Assert.NotSame(gloves.glnone, gloves.riderrender!.SharedMaterial);
        Assert.Equal("RiderGloves", gloves.riderrender.SharedMaterial!.Name);

        var finish = benView.GetComponent<coloresonline>()!;
        // With no finish published, the bike keeps "mat1" and the other body stays hidden.
        Assert.Equal("mat1", finish.moto!.GetComponent<Renderer>()!.SharedMaterial!.Name);
        Assert.False(finish.motocc!.ActiveSelf);

        var helmet = benView.GetComponent<onlinehelmet>()!;
        // A helmet index of 3 sent as a short is not accepted, so the helmet keeps its light grey
        // and does not take the colour of choice 3.
        Assert.Equal(new Color(0.95f, 0.95f, 0.95f), helmet.rendhel!.Materials[0].Color);

        // Chassis 9 is off the palette: rims and chassis keep their colour, the plastics still get stuntcolor8.
        var stunt = StuntOn(ana)!;
        // The rims have two material slots; the second one is checked here.
        Assert.Equal(Rim, stunt.llantaF!.Materials[1].Color);
        Assert.Equal(Rim, stunt.renchasis!.Materials[0].Color);
        Assert.All(new[] { stunt.renpt2s!, stunt.renpt3s!, stunt.renpt4s! }, r => Assert.Equal(stunt.stuntcolor8, r.Materials[0].Color));
    }

    [Fact]
    public void The_invite_opens_only_a_configured_web_link()
    {
        var opened = new List<string>();
        using var world = new Redline.Game.Tests.ride.TestWorld();
        customizer look = null!;
        world.Build(s =>
        {
            look = s.CreateObject("look").AddComponent<customizer>();
            // The recorder replaces the real opener, so no browser starts and the test sees
            // exactly which links got through. Returning true reports that the link was opened.
            look.openLink = link =>
            {
                opened.Add(link);
                return true;
            };
        });
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block even if a call throws.
        var saved = Environment.GetEnvironmentVariable(customizer.InviteVariable);
        try
        {
            // A link to a local file counts as not configured: it is not opened, and the log line
            // checked below is written instead.
            Environment.SetEnvironmentVariable(customizer.InviteVariable, "file:///etc/passwd");
            look.OpenInvite();
            Environment.SetEnvironmentVariable(customizer.InviteVariable, "https://chat.example.org/redline");
            look.OpenInvite();
        }
        finally
        {
            Environment.SetEnvironmentVariable(customizer.InviteVariable, saved);
        }

        // Two calls but one recorded link: the web address was passed on unchanged and the file
        // link was not passed on at all.
        Assert.Equal(["https://chat.example.org/redline"], opened);
        Assert.Contains(world.Log.Lines, l => l.Contains("No invite link configured", StringComparison.Ordinal));
    }
}
