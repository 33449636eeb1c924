/*
 * Checks the prize wheel from the draw to the reward: which slice wins, what it stores and logs,
 * and that a running spin cannot be disturbed. A spin has two phases, IsSpinning and then
 * IsFinalSpin, and counts as over only when both are false. The draw is fixed in advance by giving
 * the wheel a FixedRandom with a number from DrawFor, so each test chooses its slice. SpinToRest
 * then runs the spin frame by frame, after which the stored amounts and the log can be read.
 */
using Redline.Engine.Audio;
using Redline.Engine.Core;
using Redline.Game.rewards;
using Redline.Game.scenes.menu;
using Redline.Game.Tests.ride;
using Redline.Game.Tests.settings;

namespace Redline.Game.Tests.rewards;

public sealed class PrizeWheelTests
{
    private static (TestWorld World, SampleProjectSpinManager Wheel, GameObject Content) Wheel()
    {
        var world = new TestWorld();
        GameObject content = null!;
        world.Build(s =>
        {
            content = PanelStage.Content(s);
            WheelPanel.Build(content);
        }, "Menu");
        world.Frame();
        var wheel = content.GetComponentInChildren<SampleProjectSpinManager>()!;
        // Only the win sound is counted below.
        wheel.TickSound = null;
        return (world, wheel, content);
    }

    /// <summary>The number from 0 to 999 that lands in the middle of a slice's share of the draw.</summary>
    private static int DrawFor(SampleProjectSpinManager wheel, int slice)
    {
        // Chances are relative, so they are scaled until their sum is 1000. With twelve equal
        // chances, slice 6 would start at 500 and be about 83 wide, and the result would be 541.
        // Aiming at the middle keeps rounding from reaching a neighbouring slice.
        var sum = wheel.Slices.Sum(s => s.Chance);
        var before = wheel.Slices.Take(slice).Sum(s => s.Chance * 1000f / sum);
        return (int)(before + wheel.Slices[slice].Chance * 500f / sum);
    }

    private static void SpinToRest(TestWorld world, SampleProjectSpinManager wheel, int slice)
    {
        wheel.Random = new FixedRandom(DrawFor(wheel, slice));
        wheel.OnSpinButtonClick();
        // The limit of 2000 frames makes a wheel that never stops fail the assertion below instead
        // of hanging the test run.
        for (var i = 0; i < 2000 && (wheel.IsSpinning || wheel.IsFinalSpin); i++)
        {
            world.Frame();
        }

        Assert.False(wheel.IsSpinning || wheel.IsFinalSpin, "the wheel came to rest");
        Assert.Equal(slice, wheel.WinningIndex);
        // The result line may see the stop one frame later.
        world.Frame();
    }

    [Fact]
    public void The_slice_texts_say_what_each_slice_pays()
    {
        Assert.Equal(
            ["5 DI", "Nothing", "5 000 CO", "Nothing", "10 DI", "Nothing", "10 000 CO", "Nothing", "15 DI", "Nothing", "15 000 CO", "Nothing"],
            SampleProjectSpinManager.SliceTexts);
        var (world, wheel, _) = Wheel();
        using var _w = world;
        Assert.Equal(SampleProjectSpinManager.SliceTexts, wheel.Slices.Select(s => s.Text));
    }

    [Theory]
    [InlineData(0, "rdi", 5, "001")]
    [InlineData(2, "rco", 5000, "100")]
    [InlineData(4, "rdi", 10, "001")]
    [InlineData(6, "rco", 10000, "100")]
    [InlineData(8, "rdi", 15, "001")]
    [InlineData(10, "rco", 15000, "100")]
    [InlineData(3, null, 0, "000")]
    [InlineData(11, null, 0, "000")]
    public void Each_slice_leaves_its_reward_logs_its_line_and_plays_the_win_sound(int slice, string? key, int amount, string line)
    {
        var (world, wheel, content) = Wheel();
        using var _w = world;
        // Starting from amounts other than zero shows that a win replaces the stored value and is
        // not added to it: slice 2 leaves "rco" at 5000, not 5007, and "rdi" stays at 3. A slice
        // without a prize leaves both as they were.
        world.Runtime.Prefs.SetInt("rco", 7);
        world.Runtime.Prefs.SetInt("rdi", 3);
        var voices = world.Runtime.Audio.VoiceCount;

        SpinToRest(world, wheel, slice);

        Assert.Equal(key == "rco" ? amount : 7, world.Runtime.Prefs.GetInt("rco"));
        Assert.Equal(key == "rdi" ? amount : 3, world.Runtime.Prefs.GetInt("rdi"));
        // A log line may have text in front of the code, so it matches as the whole line or after
        // a space. Exactly one match means the result was logged once.
        Assert.Single(world.Log.Lines, l => l.EndsWith(" " + line, StringComparison.Ordinal) || l == line);
        Assert.True(world.Runtime.Audio.VoiceCount > voices, "the win sound played");
        Assert.Equal(key is null ? "No luck this time. Spin again!" : $"You won {SampleProjectSpinManager.SliceTexts[slice]}!",
            PanelStage.Named<Redline.Engine.UI.Text>(content, "Result").Value);
    }

    [Fact]
    public void A_spin_asked_for_while_the_wheel_turns_is_ignored_in_both_phases()
    {
        var (world, wheel, content) = Wheel();
        using var _w = world;
        wheel.Random = new FixedRandom(DrawFor(wheel, 6));
        PanelStage.Click(world, PanelStage.Object(content, "Spin"));
        Assert.True(wheel.IsSpinning);
        // The draw now points at slice 0. If the second request were accepted, the wheel would
        // stop there and pay "rdi" 5, so the final 6 and 10000 show it was ignored.
        wheel.Random = new FixedRandom(DrawFor(wheel, 0));
        wheel.OnSpinButtonClick();
        while (wheel.IsSpinning)
        {
            world.Frame();
        }

        Assert.True(wheel.IsFinalSpin);
        PanelStage.Click(world, PanelStage.Object(content, "Spin"));
        while (wheel.IsFinalSpin)
        {
            world.Frame();
        }

        // Runs well past the stop, so that a second spin queued by one of the ignored requests
        // would have time to show itself.
        world.Frame(200);
        Assert.Equal(6, wheel.WinningIndex);
        Assert.Equal(10000, world.Runtime.Prefs.GetInt("rco"));
        Assert.Equal(0, world.Runtime.Prefs.GetInt("rdi"));
        Assert.Single(world.Log.Lines, l => l.EndsWith("100", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_diamond_wins_before_a_payment_leave_only_the_second()
    {
        var (world, wheel, _) = Wheel();
        using var _w = world;
        // Slice 8 stores 15 and slice 0 then stores 5 over it, so 5 remains and not 20.
        SpinToRest(world, wheel, 8);
        SpinToRest(world, wheel, 0);

        Assert.Equal(5, world.Runtime.Prefs.GetInt("rdi"));
    }
}
