/*
 * Drives a runtime from small text scripts and checks what its input reports frame by frame.
 * RunScript parses a script and loads an empty scene, and each test then advances the frames
 * itself, because events fall due as simulated time passes. Other tests use the parser alone, for
 * malformed lines, unknown axes and endless files. Most expected frame numbers follow from frames
 * of 1/60 s, so a change of frame length moves them.
 */
using Redline.Engine.Core;
using System.Numerics;
using Redline.Engine.Input;
using Redline.Engine.UI;

namespace Redline.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    private const string Ride = """
        # full throttle, a tap of C, then let go
        0.0  axis Vertical 1
        0.5  key C 1
        0.55 key C 0
        1.0  axis Vertical 0
        1.0  button 10 1   # pause
        """;

    /// <summary>
    /// No frame has run when this returns, so even events at time 0 are still waiting for the
    /// caller's first step.
    /// </summary>
    private static Runtime RunScript(string script)
    {
        var runtime = new Runtime(new RuntimeOptions { Input = ScriptedInput.Parse(script) });
        runtime.Scenes.LoadNew("t", _ => { });
        return runtime;
    }

    [Fact]
    public void Values_take_effect_at_their_time_and_hold_until_the_next_line()
    {
        var runtime = RunScript(Ride);
        var downFrames = new List<int>();
        var vertical = new List<float>();
        for (var frame = 0; frame < 90; frame++)
        {
            runtime.RunFrame(1f / 60f);
            vertical.Add(runtime.Input.GetAxis("Vertical"));
            if (runtime.Input.GetKeyDown(Key.C))
            {
                downFrames.Add(frame);
            }
        }

        // Real time after frame f is (f + 1)/60 s.
        Assert.All(vertical.Take(59), v => Assert.Equal(1f, v));
        Assert.All(vertical.Skip(60), v => Assert.Equal(0f, v));
        // The key goes down at 0.5 s, which is 30/60, the end of frame 29; holding it until 0.55 s
        // must not report further downs.
        Assert.Equal([29], downFrames);
        Assert.True(runtime.Input.GetButton(GamepadButtons.Start));
    }

    [Theory]
    [InlineData("0 key Nope 1", "unknown key")]
    [InlineData("0 button 16 1", "buttons are 0 to 15")]
    [InlineData("x axis Vertical 1", "not a time")]
    [InlineData("0 wiggle Vertical 1", "unknown event")]
    [InlineData("0 key C 2", "expected 0 or 1")]
    public void Bad_lines_are_reported_with_their_line_number(string line, string message)
    {
        var error = Assert.Throws<FormatException>(() => ScriptedInput.Parse($"# header\n{line}\n", "ride.txt"));
        Assert.Contains("ride.txt:2", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Held_keys_glide_the_named_axes()
    {
        var runtime = RunScript("0 key Right 1\n0.5 key Right 0\n0.5 key Left 1");
        runtime.Step(6);
        // Sensitivity 3 per second: 6 frames of 1/60 s reach 0.3.
        Assert.Equal(0.3f, runtime.Input.GetAxis("Horizontal"), 3);
        // The raw value skips the glide and is at full deflection while the smoothed one is still
        // at 0.3.
        Assert.Equal(1f, runtime.Input.GetAxisRaw("Horizontal"));

        // This makes 32 frames in all, so frames 29, 30 and 31 belong to Left: 3 × 3/60 = 0.15. By
        // then Right had glided to its full 1, so without the snap the value would still be
        // positive.
        runtime.Step(26);
        // At 0.5 s (frame 29) Left takes over: the value snaps through zero and glides for 3 frames.
        Assert.Equal(-0.15f, runtime.Input.GetAxis("Horizontal"), 3);
    }

    [Theory]
    [InlineData("0.50 key Escape 1\n0.505 key Escape 0")]
    [InlineData("0.50 button 10 1\n0.505 button 10 0")]
    public void A_tap_shorter_than_a_frame_counts_once(string script)
    {
        var runtime = RunScript(script);
        var downs = 0;
        var ups = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            runtime.RunFrame(1f / 60f);
            // Each script drives either the key or the button, so joining the two lets one loop
            // count both cases.
            if (runtime.Input.GetKeyDown(Key.Escape) || runtime.Input.GetButtonDown(GamepadButtons.Start))
            {
                downs++;
            }

            if (runtime.Input.GetKeyUp(Key.Escape) || runtime.Input.GetButtonUp(GamepadButtons.Start))
            {
                ups++;
            }
        }

        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        // The release must not be lost with the short tap, or the key would stay held for good.
        Assert.False(runtime.Input.GetKey(Key.Escape) || runtime.Input.GetButton(GamepadButtons.Start));
    }

    [Fact]
    public void An_axis_no_binding_knows_is_named_with_its_line()
    {
        var script = ScriptedInput.Parse("0 axis Vertical 1\n# steer\n1 axis Horizonal -0.3\n", "ride.txt");
        var runtime = new Runtime(new RuntimeOptions { Input = script });

        // Parsing accepts any axis name, because only the runtime's input knows the bindings; the
        // check is a separate step that takes that lookup as a predicate and returns null when
        // every name is known.
        var problem = script.FirstUnknownAxis(runtime.Input.HasAxis);

        Assert.NotNull(problem);
        Assert.Contains("ride.txt:3", problem);
        Assert.Contains("Horizonal", problem);
        Assert.Null(ScriptedInput.Parse("0 axis Horizontal 1").FirstUnknownAxis(runtime.Input.HasAxis));
    }

    [Fact]
    public void A_script_without_end_is_refused_instead_of_filling_memory()
    {
        // Reading /dev/zero never reaches an end, so this returns only if the reader stops at a
        // limit of its own.
        var error = Assert.Throws<FormatException>(() => ScriptedInput.FromFile("/dev/zero"));
        Assert.Contains("at most", error.Message);
    }

    [Fact]
    public void Typed_words_arrive_once_in_the_frame_of_their_time_joined_by_one_space()
    {
        var runtime = RunScript("0.1 text hello   from  Ana");
        var typed = new List<string>();
        for (var frame = 0; frame < 20; frame++)
        {
            runtime.Step(1);
            // The characters are copied into a string in each frame, so the later filter shows
            // that exactly one frame carried text.
            typed.Add(new string(runtime.Input.TypedText.ToArray()));
        }

        Assert.Equal(["hello from Ana"], typed.Where(t => t.Length > 0));
    }

    [Theory]
    [InlineData("0.50 pointer 100 100 1\n0.50 pointer 100 100 0", 1)] // a tap inside one frame
    [InlineData("0.50 pointer 100 100 1\n0.505 pointer 100 100 0", 1)] // let go before the next frame
    [InlineData("0.50 pointer 100 100 1\n0.60 pointer 100 100 0", 1)] // a slow press
    [InlineData("0.50 pointer 100 100 1\n0.50 pointer 100 100 0\n0.52 pointer 100 100 1\n0.52 pointer 100 100 0", 2)]
    public void Pointer_presses_shorter_than_a_frame_still_click_a_button(string script, int clicks)
    {
        var runtime = RunScript(script);
        var clicked = 0;
        // This replaces the empty scene before any frame has run, so the script still starts from
        // its beginning. The button has to cover the scripted pointer position 100, 100; move one
        // and the other must follow.
        runtime.Scenes.LoadNew("buttons", scene =>
        {
            var canvas = UIFactory.CreateCanvas(scene);
            var button = UIFactory.CreateButton(canvas.Transform, "Guest", "PLAY AS GUEST", new Vector2(0f, 1f),
                new Vector2(50f, -50f), new Vector2(200f, 100f));
            button.OnClick.AddListener(() => clicked++);
        });
        for (var frame = 0; frame < 60; frame++)
        {
            runtime.RunFrame(1f / 60f);
        }

        Assert.Equal(clicks, clicked);
        Assert.False(runtime.Input.GetMouseButton(0));
    }
}
