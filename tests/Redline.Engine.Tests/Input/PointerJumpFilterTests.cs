/*
 * Checks which pointer movements are passed on and which are dropped as jumps. One filter goes
 * through the whole sequence because it remembers earlier readings, so the order of the calls is
 * part of the test.
 */
using System.Numerics;
using Redline.Engine.Input;

namespace Redline.Engine.Tests.Input;

public sealed class PointerJumpFilterTests
{
    /// <summary>
    /// An ordinary small movement, which must come out unchanged.
    /// </summary>
    private static readonly Vector2 Move = new(12f, -4f);

    [Fact]
    public void The_first_reading_a_refocus_and_a_click_move_nothing_while_steady_movement_passes()
    {
        var filter = new PointerJumpFilter();

        // From the window's corner to wherever the pointer starts.
        Assert.Equal(Vector2.Zero, filter.Filter(new Vector2(1270f, 710f), focused: true, clicked: false));
        Assert.Equal(Move, filter.Filter(Move, focused: true, clicked: false));
        Assert.Equal(Vector2.Zero, filter.Filter(new Vector2(-600f, 300f), focused: true, clicked: true));
        // A click drops just its own reading; the next one passes again.
        Assert.Equal(Move, filter.Filter(Move, focused: true, clicked: false));
        // The same movement that passed a moment ago gives zero while the window is out of focus.
        Assert.Equal(Vector2.Zero, filter.Filter(Move, focused: false, clicked: false));
        // Back in focus: the first reading spans the time away.
        Assert.Equal(Vector2.Zero, filter.Filter(new Vector2(400f, 90f), focused: true, clicked: false));
        Assert.Equal(Move, filter.Filter(Move, focused: true, clicked: false));
    }
}
