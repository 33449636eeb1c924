/*
 * Compares how each bike is drawn on two screens. Both riders join one room with the same vehicle
 * but different choices, then Looks turns each bike into a map from hierarchy path to visibility
 * and colours. The owner's map is checked against the viewer's, in both directions, on the paths
 * they share.
 */
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.Storage;
using Redline.Game.prefs;
using Redline.Game.scenes;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>
/// Two riders on the same vehicle with different colour choices: each bike looks the same,
/// part by part, on its owner's screen and on the other rider's.
/// </summary>
public sealed class RemotePaintTests
{
    /// <summary>
    /// Both riders get the same bike and the same three painter values, but every other number
    /// differs between them. A copy painted from the viewer's preferences instead of the owner's
    /// can therefore show up as a difference.
    /// </summary>
    private static void Choices(PreferenceStore p, int bike, bool first)
    {
        p.Set(PrefKeys.Bike, bike);
        p.Set(PrefKeys.Numcol, first ? 2 : 6);
        p.Set(PrefKeys.RvPainter, 0.2f);
        p.Set(PrefKeys.GvPainter, 0.7f);
        p.Set(PrefKeys.BvPainter, 0.4f);
        p.Set(PrefKeys.Stconum, first ? 3 : 1);
        p.Set(PrefKeys.Stconumpl, first ? 5 : 2);
        p.Set(PrefKeys.Scutcnu, first ? 4 : 6);
        p.Set(PrefKeys.Quanum, first ? 3 : 5);
        p.Set(PrefKeys.Pbnum, first ? 2 : 4);
        p.Set(PrefKeys.Sportnum, first ? 5 : 1);
        p.Set(PrefKeys.Numtire, first ? 1 : 0);
        p.Set(PrefKeys.Hnumcol, first ? 3 : 5);
        p.Set(PrefKeys.Hnumcolgss, first ? 2 : 1);
        p.Set(PrefKeys.Glovnum, first ? 2 : 1);
    }

    /// <summary>
    /// The second value lists parts that must be among those compared. An empty list skips only
    /// that check; the colour comparison and the minimum count still apply.
    /// </summary>
    [Theory]
    [InlineData(1, "plastics,front plastics,tank")]
    [InlineData(2, "tank,front cowl,chassis,swing arm,tail,tyre")]
    [InlineData(3, "body,leg shield,headlamp")]
    [InlineData(4, "")]
    [InlineData(5, "")]
    [InlineData(6, "")]
    public void Every_part_of_a_bike_looks_the_same_on_its_owners_screen_and_on_the_other_riders(int bike, string painted)
    {
        using var game = new OnlineGame();
        var ana = game.Riding("Ana", "paint", create: true, p => Choices(p, bike, first: true));
        var ben = game.Riding("Ben", "paint", create: false, p => Choices(p, bike, first: false));
        game.StepUntil(() => Bikes(ana).Count == 2 && Bikes(ben).Count == 2, "both bikes on both screens");
        // The local painters run every physics step: give them time to do their worst.
        game.Step(30);

        foreach (var (owner, viewer) in new[] { (ana, ben), (ben, ana) })
        {
            var own = Looks(BikeOf(owner, owner));
            var seen = Looks(BikeOf(viewer, owner));
            // Only paths found on both screens are compared, since a remote copy does not carry
            // everything the owner's bike does.
            var compared = own.Keys.Intersect(seen.Keys).ToList();
            var differing = compared.Where(path => own[path] != seen[path]).Select(path => $"{path}: {own[path]} / {seen[path]}").ToList();
            Assert.True(differing.Count == 0, $"{owner.Client.NickName}'s bike on {viewer.Client.NickName}'s screen:\n" + string.Join('\n', differing));
            // Guards against an empty pass: if the paths stopped matching, there would be no
            // differences to report either.
            Assert.True(compared.Count > 10, $"only {compared.Count} parts in common");
            foreach (var part in painted.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                // The slash and the hash pin the whole name: "plastics" matches "/plastics#2" but
                // not "/front plastics#2".
                Assert.Contains(compared, path => path.Contains("/" + part + "#", StringComparison.Ordinal));
            }
        }

        // The brake lever is on every copy.
        Assert.All(Bikes(ben), b => Assert.Contains(Looks(b.GameObject).Keys, path => path.Contains("/manetafreno#", StringComparison.Ordinal)));
    }

    private static List<NetworkView> Bikes(OnlineGame.Player player) =>
        player.All<NetworkView>().Where(v => v.GetComponent<Redline.Game.online.lammuot>() is not null).ToList();

    /// <summary>
    /// Finds the owner's bike among those on the viewer's screen by actor number, which is the same
    /// on both clients; passing one player twice gives his own bike.
    /// </summary>
    private static GameObject BikeOf(OnlineGame.Player viewer, OnlineGame.Player owner) =>
        Bikes(viewer).Single(v => v.OwnerActor == owner.Client.LocalPlayer.ActorNumber).GameObject;

    /// <summary>Every drawn part of a bike by its place in the hierarchy: shown or not, and its colours slot by slot.</summary>
    private static Dictionary<string, string> Looks(GameObject bike)
    {
        var looks = new Dictionary<string, string>(StringComparer.Ordinal);
        void Walk(GameObject node, string path)
        {
            // A node without a renderer or mesh adds no entry, but its children are still walked.
            if (node.GetComponent<Renderer>() is { } renderer && renderer.Mesh is not null)
            {
                var colours = string.Join(", ", renderer.SharedMaterials.Select(m => m.Color.ToString()));
                // A mesh with " + " in its name has that name added to the key, so it is compared
                // only with a mesh of the same name at the same place. A hidden part is recorded
                // without colours, so two hidden copies match whatever their paint.
                looks[path + (renderer.Mesh.Name.Contains(" + ", StringComparison.Ordinal) ? " (" + renderer.Mesh.Name + ")" : "")] =
                    renderer.IsVisible ? "shown " + colours : "hidden";
            }

            var children = node.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                // The child's index keeps siblings of the same name apart, as in "/body#0/tank#2".
                // It also means both screens must have the children in the same order for their
                // paths to meet.
                Walk(children[i].GameObject, path + "/" + children[i].GameObject.Name + "#" + i);
            }
        }

        Walk(bike, "");
        return looks;
    }
}
