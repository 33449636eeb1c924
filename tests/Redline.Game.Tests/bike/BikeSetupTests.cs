/*
 * Checks how stored preferences become the bike's springs, tyre friction, gear ratios, power,
 * weight and body mass. A test hands BikeRig a callback that fills the preference store before the
 * scene is loaded; Created then runs one frame at time scale 0, in which the bike takes the values
 * over without a physics step. Anything a test wants to change or read ahead of that setup must
 * therefore come between building the rig and calling Created. No state is shared, since each test
 * builds and disposes its own rig.
 */
using System.Numerics;
using Redline.Engine.Physics;

namespace Redline.Game.Tests.bike;

public sealed class BikeSetupTests
{
    [Fact]
    public void An_empty_store_gives_the_level_one_bike_with_default_tuning()
    {
        using var rig = BikeRig.OnGround().Created();
        var bike = rig.Bike;

        foreach (var wheel in new[] { rig.Front, rig.Rear })
        {
            Assert.Equal(15000f, wheel.SuspensionSpring.Spring);
            Assert.Equal(700f, wheel.SuspensionSpring.Damper);
            Assert.Equal(0.5f, wheel.SuspensionSpring.TargetPosition);
            Assert.Equal(1.5f, wheel.ForwardFriction.Stiffness);
            Assert.Equal(1.5f, wheel.SidewaysFriction.Stiffness);
        }

        Assert.Equal(15000, bike.normalFrontSuspSpring);
        Assert.Equal(15000, bike.normalRearSuspSpring);
        // Each ratio is a gear value plus the final drive, which is 5 when nothing is stored: 10 +
        // 5 = 15 in first, 4 + 5 = 9 in sixth.
        AssertRatios([15f, 13.6f, 12.2f, 11f, 10f, 9f], bike.GearRatio);
        Assert.Equal(0, bike.ecu);
        Assert.Equal(22, bike.cv);
        Assert.Equal(98, bike.weight);
        // The body's mass is 2.6 times the bike's weight, here 98 × 2.6 = 254.8, compared to three
        // decimals because the float product is not exact.
        Assert.Equal(254.8f, rig.Body.Mass, 3);
        Assert.Equal(500f, bike.frontBrakePower);
        Assert.True(bike.onwhip);
        Assert.Same(rig.Body, bike.m_body);
        Assert.Equal(RigidbodyInterpolation.Interpolate, rig.Body.Interpolation);
        Assert.False(bike.particle1.Emitting);
        Assert.False(bike.particle2.Emitting);
    }

    /// <summary>
    /// Power is the engine's entry plus the ecu's: engine level 1 gives 22 and ecu level 6 adds 8,
    /// hence 30. Weight does not climb steadily with the engine level (98 at level 1, 96 at level
    /// 2), so a new row has to come from the table, not from its neighbours.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 22, 98)]
    [InlineData(6, 6, 8, 68, 104)]
    [InlineData(6, 1, 8, 30, 98)]
    [InlineData(4, 3, 4, 44, 102)]
    [InlineData(1, 5, 0, 56, 108)]
    [InlineData(2, 2, 1, 37, 96)]
    public void Ecu_bonus_is_added_to_the_engine_power_and_the_engine_sets_the_weight(
        int ecuLevel, int engineLevel, int ecu, int cv, int weight)
    {
        using var rig = BikeRig.OnGround(p =>
        {
            p.SetInt("ecu", ecuLevel);
            p.SetInt("engine", engineLevel);
        }).Created();

        Assert.Equal(ecu, rig.Bike.ecu);
        Assert.Equal(cv, rig.Bike.cv);
        Assert.Equal(weight, rig.Bike.weight);
        Assert.Equal(weight * 2.6f, rig.Body.Mass, 3);
    }

    [Theory]
    [InlineData(1, 500f, 1.5f)]
    [InlineData(3, 700f, 1.7f)]
    [InlineData(6, 1000f, 2.0f)]
    public void Brake_and_tyre_levels_pick_their_table_entries(int level, float brake, float grip)
    {
        using var rig = BikeRig.OnGround(p =>
        {
            p.SetInt("brake", level);
            p.SetInt("tyre", level);
        }).Created();

        Assert.Equal(brake, rig.Bike.frontBrakePower);
        Assert.Equal(grip, rig.Bike.agarre);
        // One tyre level sets the stiffness in both directions on both wheels, so a change that
        // misses one of the four curves fails here.
        Assert.All([rig.Rear.ForwardFriction, rig.Rear.SidewaysFriction, rig.Front.ForwardFriction,
            rig.Front.SidewaysFriction], c => Assert.Equal(grip, c.Stiffness));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(100)]
    public void Levels_outside_one_to_six_leave_their_fields_as_they_were(int level)
    {
        using var rig = BikeRig.OnGround(p =>
        {
            p.SetInt("ecu", level);
            p.SetInt("engine", level);
            p.SetInt("brake", level);
            p.SetInt("tyre", level);
        });
        // Set after the scene is loaded but before Created runs the setup. A value found in no
        // table shows that the field is left alone, not reset to a default of 500.
        rig.Bike.frontBrakePower = 321f;
        var sceneMass = rig.Body.Mass;
        var sceneGrip = rig.Rear.ForwardFriction.Stiffness;
        rig.Created();

        Assert.Equal(0, rig.Bike.ecu);
        Assert.Equal(0, rig.Bike.cv);
        Assert.Equal(0, rig.Bike.weight);
        Assert.Equal(0f, rig.Bike.agarre);
        Assert.Equal(321f, rig.Bike.frontBrakePower);
        // No weight and no grip would leave a massless body on frictionless tyres: the bike keeps its own.
        Assert.Equal(sceneMass, rig.Body.Mass);
        Assert.Equal(sceneGrip, rig.Rear.ForwardFriction.Stiffness);
    }

    [Fact]
    public void An_out_of_range_ecu_still_lets_the_engine_level_count()
    {
        using var rig = BikeRig.OnGround(p =>
        {
            p.SetInt("ecu", 9);
            p.SetInt("engine", 4);
        }).Created();

        // Engine level 4 brings 48 by itself; the rejected ecu level adds nothing and does not
        // stop the engine lookup.
        Assert.Equal(48, rig.Bike.cv);
        Assert.Equal(100, rig.Bike.weight);
    }

    [Fact]
    public void Stored_tuning_sets_springs_dampers_and_sums_final_drive_and_gears()
    {
        using var rig = BikeRig.OnGround(p =>
        {
            p.SetInt("sf", 20);
            p.SetInt("df", 9);
            p.SetInt("sr", 12);
            p.SetInt("dr", 4);
            p.SetFloat("gf", 3.5f);
            p.SetFloat("g1", 11f);
            p.SetFloat("g6", 2.5f);
        }).Created();

        // Stored springs count in thousands and dampers in hundreds: 20 becomes 20000 and 9
        // becomes 900. The target position has no key here and stays at 0.5.
        Assert.Equal(new JointSpring { Spring = 20000f, Damper = 900f, TargetPosition = 0.5f }, rig.Front.SuspensionSpring);
        Assert.Equal(new JointSpring { Spring = 12000f, Damper = 400f, TargetPosition = 0.5f }, rig.Rear.SuspensionSpring);
        Assert.Equal(20000, rig.Bike.normalFrontSuspSpring);
        Assert.Equal(12000, rig.Bike.normalRearSuspSpring);
        // Gears without a stored value keep their defaults but still get the new final drive:
        // second is 8.6 + 3.5 = 12.1, while the stored first is 11 + 3.5 = 14.5.
        AssertRatios([14.5f, 12.1f, 10.7f, 9.5f, 8.5f, 6f], rig.Bike.GearRatio);
    }

    [Fact]
    public void A_final_drive_of_zero_makes_the_ratios_the_gear_values()
    {
        // A stored zero counts as a value; it must not be taken for a missing key, which would add
        // the default 5.
        using var rig = BikeRig.OnGround(p => p.SetFloat("gf", 0f)).Created();

        AssertRatios([10f, 8.6f, 7.2f, 6f, 5f, 4f], rig.Bike.GearRatio);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Whip_is_on_only_for_a_stored_one(int stored, bool on)
    {
        using var rig = BikeRig.OnGround(p => p.SetInt("numwhip", stored)).Created();

        Assert.Equal(on, rig.Bike.onwhip);
    }

    [Fact]
    public void The_centre_of_mass_moves_to_the_marker_and_the_inertia_stays()
    {
        using var rig = BikeRig.OnGround();
        // Read before the setup moves the centre of mass, so that the comparison below would
        // notice a recomputed tensor.
        var inertia = rig.Body.InertiaTensor;
        var marker = new Vector3(0.02f, -0.3f, 0.05f);
        rig.Bike.CoM.Transform.LocalPosition = marker;
        rig.Created();

        Assert.Equal(marker, rig.Body.CenterOfMass);
        Assert.Equal(inertia, rig.Body.InertiaTensor);
        Assert.NotEqual(Vector3.Zero, inertia);
    }

    private static void AssertRatios(float[] expected, float[] actual)
    {
        // The loop runs over the expected length only, so without this check extra ratios would go
        // unnoticed.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], actual[i], 4);
        }
    }
}
