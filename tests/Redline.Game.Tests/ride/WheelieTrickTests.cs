/*
 * Checks trickmov, which shows a trick button and poses a rider's targets while the bike is
 * pitched into a wheelie. Build wires a small scene into a Rig, Rig.Pitch turns the bike and steps
 * a frame, and Trick.Trick() stands in for pressing the button. The results are read from the
 * button, its tint, the stunt object and the pose that AssertPose recognises. A call to Trick()
 * needs a frame after it before the checks, so the tests step one directly or through Pitch.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Mathematics;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.ride;

namespace Redline.Game.Tests.ride;

public sealed class WheelieTrickTests
{
    private static readonly Color Steep = Color.Red;
    private static readonly Color Shallow = Color.Green;

    private sealed class Rig(TestWorld world) : IDisposable
    {
        public TestWorld World { get; } = world;
        public trickmov Trick = null!;
        public GameObject Bike = null!, Stunt = null!, Button = null!;
        public GameObject[] Targets = null!;
        public Image Image = null!;

        /// <summary>
        /// The 30 degree yaw means the pitch has to be picked out of a combined rotation. The frame
        /// lets trickmov react, so callers can assert straight after this.
        /// </summary>
        public void Pitch(float degrees)
        {
            Bike.Transform.Rotation = Rotations.Euler(degrees, 30f, 0f);
            World.Frame();
        }

        public void Dispose() => World.Dispose();
    }

    private static Rig Build()
    {
        var rig = new Rig(new TestWorld());
        rig.World.Build(s =>
        {
            rig.Bike = s.CreateObject("bike");
            var rider = s.CreateObject("rider", rig.Bike.Transform);
            // The order matters: AssertPose takes index 0 as the foot and index 4 as the hip, and
            // the wiring below uses the same indexes. The targets hang under the bike, so pitching
            // it leaves the local values that AssertPose compares untouched.
            rig.Targets = new[] { "pied", "rodillad", "piei", "rodillai", "cadera" }
                .Select(n => s.CreateObject(n, rider.Transform)).ToArray();
            rig.Stunt = s.CreateObject("spon");
            // Starts hidden, so a test that finds it active knows the trick switched it on.
            rig.Stunt.SetActive(false);
            rig.Button = UiKit.Box(UiKit.Canvas(s), "trick", Vector2.Zero);
            rig.Image = rig.Button.GetComponent<Image>()!;

            rig.Trick = s.CreateObject("trick").AddComponent<trickmov>();
            rig.Trick.pied = rig.Targets[0];
            rig.Trick.rodillad = rig.Targets[1];
            rig.Trick.piei = rig.Targets[2];
            rig.Trick.rodillai = rig.Targets[3];
            rig.Trick.cadera = rig.Targets[4];
            rig.Trick.mot = rig.Bike;
            rig.Trick.spon = rig.Stunt;
            rig.Trick.trbt = rig.Button;
            rig.Trick.imgtr = rig.Image;
            rig.Trick.color1 = Steep;
            rig.Trick.color2 = Shallow;
        });
        return rig;
    }

    private static void AssertPose(Rig rig, bool trick)
    {
        // Right foot and hip of each pose are enough to tell them apart.
        var foot = rig.Targets[0].Transform;
        var hip = rig.Targets[4].Transform;
        if (trick)
        {
            Assert.Equal(new Vector3(0.2139f, 0.586f, -0.133f), foot.LocalPosition);
            // Compared by the angle between rotations, because different Euler triples can
            // describe the same rotation.
            Assert.True(Rotations.Angle(Rotations.Euler(-55.454f, -1.922f, -174.692f), foot.LocalRotation) < 0.01f);
            Assert.Equal(new Vector3(-5.841221e-5f, 1.46126f, -0.2982f), hip.LocalPosition);
            // The third argument is a tolerance, so this accepts 31 to 37 while the resting pose
            // accepts 7 to 13, and the two cannot be confused.
            Assert.Equal(34f, hip.LocalEulerAngles.X, 3f);
        }
        else
        {
            Assert.Equal(new Vector3(0.238f, 0.585f, 0.01f), foot.LocalPosition);
            Assert.True(Rotations.Angle(Rotations.Euler(-13.2f, 9.64f, -180f), foot.LocalRotation) < 0.01f);
            Assert.Equal(new Vector3(-5.824921e-5f, 1.285f, -0.295f), hip.LocalPosition);
            Assert.Equal(10f, hip.LocalEulerAngles.X, 3f);
        }
    }

    /// <summary>
    /// The rows bracket the edges: 270 is hidden and 276 shown, while 349 is shown and 0 is hidden.
    /// The tint changes somewhere between 329 and 340, and rows where the button is hidden expect
    /// the steep colour too. The trick is not pressed here, so the resting pose is expected
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "steep")]
    [InlineData(5f, false, "steep")]
    [InlineData(349f, true, "shallow")]
    [InlineData(340f, true, "shallow")]
    [InlineData(329f, true, "steep")]
    [InlineData(315f, true, "steep")]
    [InlineData(276f, true, "steep")]
    [InlineData(270f, false, "steep")]
    public void The_button_shows_inside_the_wheelie_window_tinted_by_its_steepness(float pitch, bool shown, string tint)
    {
        using var rig = Build();
        rig.Pitch(pitch);

        Assert.Equal(shown, rig.Button.ActiveSelf);
        Assert.Equal(tint == "steep" ? Steep : Shallow, rig.Image.Color);
        AssertPose(rig, trick: false);
    }

    [Fact]
    public void A_pitch_of_exactly_275_is_outside_the_window()
    {
        using var rig = Build();
        // Begins inside the window with the trick switched on, so the exact edge has to end a
        // trick as well as hide the button.
        rig.Pitch(320f);
        rig.Trick.Trick();
        // This input reads back as exactly 275 (275 itself reads a hair above it).
        rig.Pitch(274.99997f);

        // Confirms the premise first: if the angle read back differently, the checks below would
        // not be testing the edge.
        Assert.Equal(275f, rig.Bike.Transform.EulerAngles.X);
        Assert.False(rig.Button.ActiveSelf);
        Assert.False(rig.Stunt.ActiveSelf);
    }

    [Fact]
    public void The_trick_button_toggles_the_stunt_pose()
    {
        using var rig = Build();
        rig.Pitch(340f);
        rig.Trick.Trick();
        rig.World.Frame();

        Assert.True(rig.Stunt.ActiveSelf);
        AssertPose(rig, trick: true);

        rig.Trick.Trick();
        rig.World.Frame();
        Assert.False(rig.Stunt.ActiveSelf);
        AssertPose(rig, trick: false);
    }

    /// <summary>
    /// 355 lies just above the window, which is still open at 349; 0 and 30 are level and nose-down
    /// in the same Euler reading, well away from it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(355f)]
    [InlineData(30f)]
    public void Leaving_the_window_ends_the_trick(float leaveAt)
    {
        using var rig = Build();
        rig.Pitch(320f);
        rig.Trick.Trick();
        rig.World.Frame();
        Assert.True(rig.Stunt.ActiveSelf);

        rig.Pitch(leaveAt);
        Assert.False(rig.Stunt.ActiveSelf);
        Assert.False(rig.Button.ActiveSelf);
        AssertPose(rig, trick: false);

        // Back in the window the trick stays off until pressed again.
        rig.Pitch(320f);
        Assert.False(rig.Stunt.ActiveSelf);
        AssertPose(rig, trick: false);
    }

    [Fact]
    public void The_pose_is_written_every_frame_over_whatever_moved_the_targets()
    {
        using var rig = Build();
        rig.Pitch(0f);
        // Stands in for something else moving the foot; one frame must bring back the resting
        // position.
        rig.Targets[0].Transform.LocalPosition = new Vector3(3f, 3f, 3f);
        rig.World.Frame();

        AssertPose(rig, trick: false);
    }
}
