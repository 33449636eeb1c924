/*
 * Tests how a remote bike moves between network reports. Copy builds a bike with lammuot for its
 * whole pose and a child bar with rotationsync for rotation only, and Report feeds either one a
 * message with a chosen send time. The gap between the last two send times sets how long the blend
 * takes, so the tests pick those times and count frames of 1/60 second. The last test checks the
 * fraction by itself.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Game.online;
using Redline.Game.Tests.ride;
using Redline.Online.Behaviours;

namespace Redline.Game.Tests.online;

/// <summary>A remote copy's pose between reports, fed reports directly with chosen send times.</summary>
public sealed class PoseFollowTests
{
    /// <summary>
    /// Writes a report and reads it back through the same stream. The order must match what the
    /// target reads: position first, then rotation, with a null position left out for rotationsync,
    /// which expects only a rotation.
    /// </summary>
    private static void Report(NetworkBehaviour target, double sentAt, Vector3? position, Quaternion rotation)
    {
        var stream = new SerializeStream();
        stream.BeginWrite();
        if (position is { } p)
        {
            stream.Write(p);
        }

        stream.Write(rotation);
        // The written bytes are copied out before the stream switches to reading.
        var bytes = stream.Written.ToArray();
        stream.BeginRead(bytes);
        target.OnSerializeView(stream, new MessageInfo(2, null, sentAt, null));
    }

    /// <summary>
    /// The caller owns the returned world and must dispose of it.
    /// </summary>
    private static (TestWorld World, GameObject Copy, lammuot Pose, rotationsync Turn) Copy()
    {
        var world = new TestWorld();
        lammuot pose = null!;
        rotationsync turn = null!;
        GameObject copy = null!;
        world.Build(s =>
        {
            copy = s.CreateObject("remote bike");
            copy.Transform.Position = new Vector3(1f, 0f, 1f);
            copy.AddComponent<NetworkView>();
            pose = copy.AddComponent<lammuot>();
            var bar = s.CreateObject("bar", copy.Transform);
            turn = bar.AddComponent<rotationsync>();
        });
        return (world, copy, pose, turn);
    }

    [Fact]
    public void A_copy_keeps_its_creation_pose_until_a_report_then_reaches_each_report_one_interval_after_it()
    {
        var (world, copy, pose, _) = Copy();
        using var _w = world;
        world.Frame(10);
        Assert.Equal(new Vector3(1f, 0f, 1f), copy.Transform.Position);

        // The first report's interval is the whole clock reading: the copy hardly moves.
        Report(pose, 100.0, new Vector3(11f, 0f, 1f), Quaternion.Identity);
        world.Frame(6);
        // With an interval of 100 seconds, six frames cover 0.1 / 100 of the 10 units, which is
        // 0.01, hence the upper bound of 1.01.
        Assert.InRange(copy.Transform.Position.X, 1f, 1.01f);

        // From the second on, 0.1 s apart: halfway after 0.05 s, there after 0.1 s, then still.
        var from = copy.Transform.Position;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        Report(pose, 100.1, new Vector3(21f, 2f, 1f), turned);
        world.Frame(3);
        var half = from + (new Vector3(21f, 2f, 1f) - from) * 0.5f;
        Assert.True(Vector3.Distance(half, copy.Transform.Position) < 1e-3f, $"{copy.Transform.Position} should be {half}");
        Assert.Equal(Quaternion.Lerp(Quaternion.Identity, turned, 0.5f).Y, copy.Transform.Rotation.Y, 3);
        world.Frame(3);
        Assert.True(Vector3.Distance(new Vector3(21f, 2f, 1f), copy.Transform.Position) < 1e-4f);
        // Six frames past the interval show that the copy stops at the target and does not run on
        // beyond it.
        world.Frame(6);
        Assert.True(Vector3.Distance(new Vector3(21f, 2f, 1f), copy.Transform.Position) < 1e-4f);
        Assert.Equal((100.1, 100.0), (pose.currentPacketTime, pose.lastPacketTime));
    }

    [Fact]
    public void Reports_with_equal_send_times_jump_straight_to_the_pose()
    {
        var (world, copy, pose, turn) = Copy();
        using var _w = world;
        Report(pose, 50.0, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        // The second report has an interval of 0, so its fraction is 1 at once and a single frame
        // reaches the pose.
        Report(pose, 50.0, new Vector3(9f, 0f, 0f), Quaternion.Identity);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        Report(turn, 50.0, null, turned);
        Report(turn, 50.0, null, turned);
        world.Frame();
        Assert.Equal(new Vector3(9f, 0f, 0f), copy.Transform.Position);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, turn.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// 0.05 / 0.1 gives 0.5, and 0.3 / 0.1 gives 3, held to 1. A zero or negative interval gives 1
    /// without dividing, even when no time has passed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1, 0f)]
    [InlineData(0.05f, 0.1, 0.5f)]
    [InlineData(0.3f, 0.1, 1f)]
    [InlineData(0f, 0.0, 1f)]
    [InlineData(0.01f, -1.0, 1f)]
    public void The_fraction_is_time_over_interval_held_to_0_to_1(float since, double interval, float expected) =>
        Assert.Equal(expected, PoseFollow.Fraction(since, interval), 5);
}
