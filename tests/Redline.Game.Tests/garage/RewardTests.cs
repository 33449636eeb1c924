/*
 * Follows a reward from the preference key a game scene writes, through an owed grant with its own
 * id, to the balance on the backend. A physics step moves the amount from the producer key to the
 * grant key, and the grant stays there until the backend accepts or refuses it. The id stays with
 * the grant across outages and restarts, so that a repeated send is paid once. The tests interrupt
 * this path at different points and then compare the stored keys with the backend's own balances.
 */
using Redline.Game.account;
using Redline.Game.prefs;

namespace Redline.Game.Tests.garage;

[Collection(WalletCollection.Name)]
public sealed class RewardTests
{
    [Fact]
    public void Wheel_winnings_survive_a_backend_outage_and_are_paid_once_when_it_returns()
    {
        using var wallet = new WalletWorld();
        var world = wallet.World;
        var prefs = world.Runtime.Prefs;
        ViewMoney view = null!;
        world.Build(scene => view = WalletScene.Ensure(scene), "Menu");
        world.Frame(2);
        // Stopped after the scene has settled but before any reward is set, so the grants below
        // are created with no server to take them.
        wallet.Stop();

        prefs.Set(PrefKeys.Rco, 5000);
        prefs.Set(PrefKeys.Rdi, 10);
        world.PhysicsFrame();

        // Both taken from the producer keys in the same step, each as a grant with its own id.
        Assert.Equal((0, 0), (prefs.Get(PrefKeys.Rco), prefs.Get(PrefKeys.Rdi)));
        Assert.Equal((5000, 10), (prefs.Get(PrefKeys.RcoGrant), prefs.Get(PrefKeys.RdiGrant)));
        var ids = (prefs.Get(PrefKeys.RcoGrantId), prefs.Get(PrefKeys.RdiGrantId));
        Assert.NotEqual("", ids.Item1);
        Assert.NotEqual(ids.Item1, ids.Item2);

        wallet.FramesUntil(() => wallet.Logged("Error: Cannot reach the server"), "the outage");
        // Further frames after the first failure show that neither amounts nor ids change while
        // the server is away; a new id would let one win be paid twice.
        world.Frame(200);
        Assert.Equal((5000, 10), (prefs.Get(PrefKeys.RcoGrant), prefs.Get(PrefKeys.RdiGrant)));
        Assert.Equal(ids, (prefs.Get(PrefKeys.RcoGrantId), prefs.Get(PrefKeys.RdiGrantId)));

        // A new win while the first is still owed waits its turn instead of overwriting it.
        prefs.Set(PrefKeys.Rco, 10000);
        world.PhysicsFrame();
        Assert.Equal((0, 10000), (prefs.Get(PrefKeys.Rco), prefs.Get(PrefKeys.RcoHeld)));

        wallet.Start();
        // Both grant keys and the held amount must be empty: the held 10000 can go out once the
        // first 5000 is settled.
        wallet.FramesUntil(() => prefs.Get(PrefKeys.RcoGrant) == 0 && prefs.Get(PrefKeys.RcoHeld) == 0 && prefs.Get(PrefKeys.RdiGrant) == 0,
            "the grants after the outage");
        // 5000 from the first win and 10000 from the held one make 15000 coins.
        wallet.FramesUntil(() => view.coins == 15000 && view.diamonds == 10, "the balances");
        // A duplicate payment would arrive late, so time passes before the balances are read from
        // the backend itself.
        world.Frame(300);
        var balances = wallet.Inventory().Balances;
        Assert.Equal((15000, 10), (balances["CO"], balances["DI"]));
        Assert.True(wallet.Logged("Transaction completed!"));
    }

    [Fact]
    public void A_refused_grant_is_dropped_with_a_log_line_and_the_next_reward_still_pays()
    {
        using var wallet = new WalletWorld();
        var world = wallet.World;
        var prefs = world.Runtime.Prefs;
        world.Build(scene => WalletScene.EnsurePayer(scene), "Gamewl2");
        world.Frame(2);

        // A negative amount is still taken up as a grant, and the backend is what refuses it. The
        // key must then be cleared, or the refused grant would block later ones.
        prefs.Set(PrefKeys.Rco, -5);
        wallet.FramesUntil(() => prefs.Get(PrefKeys.RcoGrant) == 0 && wallet.Logged("refused and dropped"), "the refusal");
        Assert.True(wallet.Logged("Error: Amount must be positive"));

        prefs.Set(PrefKeys.Points, 90);
        wallet.FramesUntil(() => prefs.Get(PrefKeys.PointsGrant) == 0 && prefs.Get(PrefKeys.Points) == 0 && wallet.Logged("Transaction completed!"),
            "the ride points");
        world.Frame(120);
        // Points are paid as coins one for one, and the refused -5 has left no trace in the sum.
        Assert.Equal(90, wallet.Inventory().Balances["CO"]);
    }

    [Fact]
    public void A_grant_whose_answer_a_crash_lost_is_sent_again_with_its_id_and_paid_once()
    {
        using var wallet = new WalletWorld();
        wallet.World.Build(scene => WalletScene.EnsurePayer(scene), "Gamewl2");
        wallet.World.Runtime.Prefs.Set(PrefKeys.Rdi, 15);
        // One step is enough to turn the reward into a grant and give it the id that is compared
        // after the restart.
        wallet.World.PhysicsFrame();
        var id = wallet.World.Runtime.Prefs.Get(PrefKeys.RdiGrantId);

        // Let the backend apply it, then drop the game before it handles the answer.
        Thread.Sleep(1500);
        wallet.Restart();
        var prefs = wallet.World.Runtime.Prefs;
        Assert.Equal((15, id), (prefs.Get(PrefKeys.RdiGrant), prefs.Get(PrefKeys.RdiGrantId)));
        wallet.World.Build(scene => WalletScene.EnsurePayer(scene), "Gamewl2");
        wallet.FramesUntil(() => prefs.Get(PrefKeys.RdiGrant) == 0, "the repeated grant");

        // A second payment under the same id would make this 30.
        Assert.Equal(15, wallet.Inventory().Balances["DI"]);
    }

    [Fact]
    public void An_owed_grant_is_on_disk_with_its_id_so_the_next_start_sends_the_same_one()
    {
        var directory = Path.Combine(Path.GetTempPath(), "redline-owed-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its directory.
            using var world = new ride.TestWorld(directory);
            world.Build(scene => WalletScene.EnsurePayer(scene), "Gamewl2");
            world.Runtime.Prefs.Set(PrefKeys.Rdi, 15);
            world.PhysicsFrame();
            var id = world.Runtime.Prefs.Get(PrefKeys.RdiGrantId);

            // What a fresh process would read, while this one still has the grant out.
            var disk = new Redline.Engine.Storage.PreferenceStore(Path.Combine(directory, "prefs.json"), new Redline.Engine.Core.Log(console: false));
            Assert.Equal((0, 15, id), (disk.Get(PrefKeys.Rdi), disk.Get(PrefKeys.RdiGrant), disk.Get(PrefKeys.RdiGrantId)));
            Assert.Equal(32, id.Length);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
