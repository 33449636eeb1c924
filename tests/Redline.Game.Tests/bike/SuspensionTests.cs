/*
 * Follows the spring strengths of the fork and the rear shock step by step as a ride goes on. Each
 * test sets a starting state, records the spring once per step and compares the whole list, so
 * both the pace and the end value count. The front climbs by 500 a step to its loaded strength,
 * while the rear only ever comes down to its own.
 */
namespace Redline.Game.Tests.bike;

public sealed class SuspensionTests
{
    /// <summary>
    /// 500 to 15000 takes 30 steps, and two more entries show that it stops there: 32 steps of 0.02
    /// s, hence the 0.64 s rides.
    /// </summary>
    private static readonly int[] Recovery = [.. Enumerable.Range(1, 30).Select(i => 500 * i), 15000, 15000];

    [Fact]
    public void The_first_step_of_a_ride_releases_the_fork_and_it_builds_back_up_by_500_a_step()
    {
        using var rig = BikeRig.OnGround().Created();

        var springs = new List<int>();
        rig.Ride(0.64f, () => springs.Add((int)rig.Front.SuspensionSpring.Spring));

        Assert.Equal(Recovery, springs);
    }

    [Fact]
    public void After_a_brake_release_the_front_spring_reads_500_then_1000_up_to_its_loaded_strength()
    {
        using var rig = BikeRig.OnGround().Created();
        // 35 steps, longer than the 30-step recovery, so the fork is at full strength before the
        // brake goes on.
        rig.Ride(0.7f);
        rig.Controls.Vertical = -1f;
        rig.Ride(0.2f);
        Assert.Equal(15000f, rig.Front.SuspensionSpring.Spring);
        Assert.True(rig.Bike.forgeBlocked);

        rig.Controls.Vertical = 0f;
        var springs = new List<int>();
        rig.Ride(0.64f, () => springs.Add((int)rig.Front.SuspensionSpring.Spring));

        Assert.Equal(Recovery, springs);
        Assert.Equal(700f, rig.Front.SuspensionSpring.Damper);
        Assert.Equal(0.5f, rig.Front.SuspensionSpring.TargetPosition);
    }

    [Theory]
    [InlineData(16000f, new[] { 15500, 15000, 15000 })]
    [InlineData(15000f, new[] { 15000, 15000, 15000 })]
    [InlineData(9000f, new[] { 9000, 9000, 9000 })]
    public void The_rear_spring_comes_down_to_its_loaded_strength_and_is_never_raised(float start, int[] expected)
    {
        using var rig = BikeRig.OnGround().Created();
        var spring = rig.Rear.SuspensionSpring;
        spring.Spring = start;
        rig.Rear.SuspensionSpring = spring;

        var springs = new List<int>();
        rig.Ride(0.06f, () => springs.Add((int)rig.Rear.SuspensionSpring.Spring));

        Assert.Equal(expected, springs);
        Assert.Equal(700f, rig.Rear.SuspensionSpring.Damper);
    }

    [Fact]
    public void A_softer_stored_front_spring_recovers_only_to_its_own_strength()
    {
        using var rig = BikeRig.OnGround(p => p.SetInt("sf", 6)).Created();

        // The stored 6 caps the spring at 6000: 12 steps up and two holding make the 14 steps of
        // 0.28 s.
        var springs = new List<int>();
        rig.Ride(0.28f, () => springs.Add((int)rig.Front.SuspensionSpring.Spring));

        Assert.Equal([.. Enumerable.Range(1, 12).Select(i => 500 * i), 6000, 6000], springs);
    }
}
