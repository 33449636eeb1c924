/*
 * Tests a prize wheel that picks a winning slice in proportion to its chance, then turns in two
 * phases until that slice rests under the pointer. A scripted random source fixes the draw, so
 * each test knows the winner in advance. MakeWheel builds a wheel from a list of chances, and a
 * small subclass records every finished spin. Time moves only when a test steps the runtime, which
 * makes both phases observable.
 */
using Redline.Engine.Core;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.UI;

public sealed class PrizeWheelTests
{
    /// <summary>Hands out the numbers it was given, in order.</summary>
    private sealed class FixedRandom(params int[] values) : Random
    {
        private int _next;

        /// <summary>
        /// Ignores the requested range and returns the scripted value, so a test must supply a draw
        /// that suits the wheel's 0 to 999 scale. The modulo starts the list over when it runs out,
        /// so a single value serves every call.
        /// </summary>
        public override int Next(int minValue, int maxValue) => values[_next++ % values.Length];

        /// <summary>
        /// A constant keeps whatever the wheel derives from fractions the same on each run.
        /// </summary>
        public override double NextDouble() => 0.5;
    }

    private sealed class TestWheel : PrizeWheel
    {
        public readonly List<int> Finished = [];

        /// <summary>
        /// Records the winner as it stands at the end of the spin; the list's length also shows how
        /// often a spin finished.
        /// </summary>
        protected override void OnFinishedSpin() => Finished.Add(WinningIndex);
    }

    private static TestWheel MakeWheel(UITestScene ui, params float[] chances)
    {
        var (anchor, position, size) = UITestScene.TopLeft(100f, 100f, 400f, 400f);
        var rect = UIFactory.CreateRect(ui.Root, "Wheel", anchor, position, size);
        var wheel = rect.GameObject.AddComponent<TestWheel>();
        foreach (var chance in chances)
        {
            wheel.Slices.Add(new WheelSlice { Text = $"{chance}", Chance = chance });
        }

        return wheel;
    }

    /// <summary>
    /// Chances are scaled to a total of 1000, and a slice wins if its running total is strictly
    /// above the draw. With 0, 3, 1 the totals are 0, 750 and 1000: draw 0 skips the first slice
    /// because 0 is not above 0, and 750 passes to the last. With twelve equal slices 83 is still
    /// below 83.33, but 84 is not.
    /// </summary>
    [Theory]
    // Chances 1, 1, 2 of 4: running totals 250, 500, 1000.
    [InlineData(new[] { 1f, 1f, 2f }, 0, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 249, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 250, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 499, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 500, 2)]
    [InlineData(new[] { 1f, 1f, 2f }, 999, 2)]
    // A slice with no chance is never drawn, even at its turn.
    [InlineData(new[] { 0f, 3f, 1f }, 0, 1)]
    [InlineData(new[] { 0f, 3f, 1f }, 750, 2)]
    // Twelve slices of chance 0.1: each covers 83.33 numbers.
    [InlineData(new[] { .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f }, 83, 0)]
    [InlineData(new[] { .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f }, 84, 1)]
    [InlineData(new[] { .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f, .1f }, 999, 11)]
    public void The_first_slice_whose_running_total_passes_the_draw_wins(float[] chances, int draw, int expected)
    {
        using var ui = new UITestScene();
        var wheel = MakeWheel(ui, chances);
        wheel.Random = new FixedRandom(draw);

        Assert.Equal(expected, wheel.DrawWinningSlice());
    }

    [Fact]
    public void A_spin_runs_through_both_phases_stops_on_the_winner_and_ignores_requests_meanwhile()
    {
        using var ui = new UITestScene();
        var wheel = MakeWheel(ui, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f);
        // Gives 510, which falls in slice 6 since that one covers 500 to 583.33; the extra 10
        // keeps it off the boundary.
        wheel.Random = new FixedRandom(6 * 1000 / 12 + 10);
        ui.Frame();

        Assert.True(wheel.Spin());
        Assert.Equal(6, wheel.WinningIndex);
        Assert.True(wheel.IsSpinning);
        Assert.False(wheel.Spin());

        // Steps just past the first phase, so the wheel should now be in the final one, where Spin
        // is still refused.
        ui.Runtime.StepSeconds(wheel.SpinDuration + 0.1);
        Assert.False(wheel.IsSpinning);
        Assert.True(wheel.IsFinalSpin);
        Assert.False(wheel.Spin());

        ui.Runtime.StepSeconds(20);
        Assert.False(wheel.IsFinalSpin);
        // A single entry shows that the refused requests neither queued another spin nor changed
        // the winner.
        Assert.Equal([6], wheel.Finished);
        Assert.Equal(6, wheel.SliceUnderPointer);
    }

    [Fact]
    public void The_winning_slice_is_drawn_at_the_top_when_the_wheel_rests()
    {
        using var ui = new UITestScene();
        var wheel = MakeWheel(ui, 1f, 1f, 1f, 1f);
        // Four equal slices take 250 numbers each, so 800 selects slice 3.
        wheel.Random = new FixedRandom(800);
        ui.Frame();
        wheel.Spin();
        ui.Runtime.StepSeconds(20);
        var painter = new RecordingPainter();

        ui.Runtime.UI.Paint(painter, 0);

        // Slice 3's sector must contain the pointer's angle, straight up (−90°).
        var (start, end, _) = painter.Rings[3];
        var up = -90f;
        // The % operator keeps the sign of its left operand, so 360 is added and the remainder
        // taken again to reach 0 to 360. A start of 225° gives −315, then 45, which lies within a
        // 90° sector.
        var offset = ((up - start) % 360f + 360f) % 360f;
        Assert.InRange(offset, 0f, end - start);
    }

    [Fact]
    public void A_wheel_without_chances_does_not_spin()
    {
        using var ui = new UITestScene();
        // With a total chance of zero there is no slice to draw, so Spin must return false and
        // leave the wheel at rest.
        var wheel = MakeWheel(ui, 0f, 0f);

        Assert.False(wheel.Spin());
        Assert.False(wheel.IsSpinning);
    }
}
