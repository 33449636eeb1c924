/*
 * Drives the garage without a pointer, through keyboard keys or pad buttons, and checks the result
 * in the stored preferences. Each test opens the garage on a WalletWorld, sends taps with frames
 * in between, and relies on the page reacting to one tap before the next arrives.
 */
using Redline.Engine.Input;
using Redline.Game.garage;
using Redline.Game.prefs;

namespace Redline.Game.Tests.garage;

[Collection(WalletCollection.Name)]
public sealed class GarageKeysTests
{
    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void Engine_2_is_bought_and_equipped_without_the_mouse(string device)
    {
        var keys = device == "keyboard";
        using var wallet = new WalletWorld(coins: 25000);
        var world = wallet.World;
        GarageFixture.Open(world);
        var money = GarageFixture.Find<Redline.Game.account.ViewMoney>(world);
        wallet.FramesUntil(() => money.coins == 25000, "the balance");
        void Press(Key key, int button)
        {
            if (keys)
            {
                world.Tap(key);
            }
            else
            {
                world.Tap(button);
            }

            world.Frame(3);
        }

        Press(Key.Right, GamepadButtons.DpadRight);
        var engine = GarageFixture.Find<EngineManager>(world);
        Assert.True(engine.GameObject.ActiveInHierarchy);
        Press(Key.E, GamepadButtons.RightShoulder);
        Assert.Equal(2, engine.engnum);
        Press(Key.Enter, GamepadButtons.South);
        wallet.FramesUntil(() => engine.buy2, "the purchase");
        // The page needs a physics step to swap buying for equipping; without it the second press
        // could still land on the buy action.
        world.PhysicsFrame();
        Press(Key.Enter, GamepadButtons.South);

        Assert.Equal(2, world.Runtime.Prefs.Get(PrefKeys.Engine));
    }

    [Fact]
    public void The_gear_sliders_move_by_a_tenth_from_the_keyboard_and_save()
    {
        using var wallet = new WalletWorld();
        var world = wallet.World;
        // No tap below navigates to the gears, so the stored grid entry must be in place before
        // the garage opens.
        world.Runtime.Prefs.Set(PrefKeys.NumbieGrid, 13);
        GarageFixture.Open(world);
        world.Frame(3);

        world.Tap(Key.E);
        world.Tap(Key.Equal);
        world.Tap(Key.Equal);
        world.Tap(Key.Minus);
        world.Frame(2);

        // Gear 2 starts at 8.6, and two steps up and one down give 8.6 + 0.1 + 0.1 - 0.1 = 8.7.
        // Gear 1 keeps its 10 because E moved the selection on first.
        Assert.Equal(8.7f, world.Runtime.Prefs.Get(PrefKeys.G2), 3);
        Assert.Equal(10f, world.Runtime.Prefs.Get(PrefKeys.G1));
    }
}
