/*
 * Drives the touch source through canvas buttons, a joystick and simulated fingers, so hit testing
 * and pointer events are covered as well as the handlers. Build places the widgets, binds them to
 * the touch source and runs one frame before a test starts. Tests put fingers on widget centres,
 * run frames and read the hub. The last test builds its own small scene, because the brake lever
 * needs neither the hub nor the touch source.
 */
using System.Numerics;
using Redline.Engine.Core;
using Redline.Engine.Rendering;
using Redline.Engine.UI;
using Redline.Game.controls;
using Redline.Game.Tests.ride;

namespace Redline.Game.Tests.controls;

/// <summary>The touch source driven through real on-screen widgets and pointers.</summary>
public sealed class OnScreenControlsTests
{
    /// <summary>
    /// Holds the widgets so that tests can ask for their centres; the fields are filled inside the
    /// build callback.
    /// </summary>
    private sealed class Pad
    {
        public controlHub Hub = null!;
        public GameObject Gas = null!, Brake = null!, Left = null!, Right = null!, Stick = null!;
        public Joystick Joystick = null!;
    }

    private static (TestWorld World, Pad Pad) Build(int scheme)
    {
        var world = new TestWorld();
        // There is no scheme selector in this scene, so the touch source itself has to act on the
        // preference, which must be stored before the scene is built.
        world.Runtime.Prefs.SetInt("numcontroles", scheme);
        var pad = new Pad();
        world.Build(s =>
        {
            pad.Hub = s.CreateObject("Controls").AddComponent<controlHub>();
            var touch = pad.Hub.GameObject.AddComponent<mobilecontrols1>();
            touch.outsideControls = pad.Hub;

            var canvas = UiKit.Canvas(s);
            pad.Gas = Bind(UiKit.Box(canvas, "gas", new Vector2(1140f, 20f)), touch.GasON, touch.GasOFF);
            pad.Brake = Bind(UiKit.Box(canvas, "brake", new Vector2(1000f, 20f)), touch.BraON, touch.BraOFF);
            pad.Left = Bind(UiKit.Box(canvas, "left", new Vector2(20f, 20f)), touch.IzqON, touch.IzqOFF);
            pad.Right = Bind(UiKit.Box(canvas, "right", new Vector2(160f, 20f)), touch.DerON, touch.DerOFF);
            pad.Stick = UiKit.Box(canvas, "stick", new Vector2(400f, 20f), 200f);
            pad.Joystick = pad.Stick.AddComponent<Joystick>();
            // The joystick is linked in both schemes, so the preference decides whether it steers
            // and not its absence.
            touch.variableJoystick = pad.Joystick;
        });
        world.Frame();
        return (world, pad);
    }

    /// <summary>
    /// Ties pressing and lifting to a pair of handlers, and returns the box so that creating and
    /// binding fit in one expression.
    /// </summary>
    private static GameObject Bind(GameObject box, Action down, Action up)
    {
        var button = box.AddComponent<Button>();
        button.OnPointerDown.AddListener(down);
        button.OnPointerUp.AddListener(up);
        return box;
    }

    [Fact]
    public void Holding_the_on_screen_throttle_accelerates_and_lifting_the_finger_lets_go()
    {
        var (world, pad) = Build(0);
        using var _ = world;
        world.Input.Pointer(UiKit.CentreOf(pad.Gas));
        world.Frame(3);
        Assert.Equal(0.271f, pad.Hub.Vertical, 5f);

        // A null position lifts the pointer, which is what raises the button's up event.
        world.Input.Pointer(null);
        world.Frame();
        // Release takes off a tenth of the value per frame, the same rate at which it rose.
        Assert.Equal(0.271f * 0.9f, pad.Hub.Vertical, 5f);
    }

    [Fact]
    public void Two_fingers_hold_throttle_and_steer_at_once()
    {
        var (world, pad) = Build(0);
        using var _ = world;
        world.Input.Finger(1, UiKit.CentreOf(pad.Gas));
        world.Input.Finger(2, UiKit.CentreOf(pad.Right));
        world.Frame(60);

        Assert.True(pad.Hub.Vertical > 0.99f);
        Assert.True(pad.Hub.Horizontal > 0.99f);

        world.Input.Finger(2, null);
        // Finger 1 is still on the throttle, so the later brake press has to win over a button
        // that is held.
        world.Input.Finger(3, UiKit.CentreOf(pad.Brake));
        world.Frame(60);
        // The value crosses from about 1 to -1, a gap of 2. After 60 frames 2 × 0.9^60, about
        // 0.004, is left, which is inside the limit.
        Assert.True(pad.Hub.Vertical < -0.99f);
        Assert.True(MathF.Abs(pad.Hub.Horizontal) < 0.01f);
    }

    [Fact]
    public void In_the_joystick_scheme_steering_follows_the_stick_a_tenth_at_a_time()
    {
        var (world, pad) = Build(1);
        using var _ = world;
        var centre = UiKit.CentreOf(pad.Stick);
        // The press has to land on the stick and get its own frame before the finger moves, so
        // that the next position counts as a drag of this widget.
        world.Input.Pointer(centre);
        world.Frame();
        world.Input.Pointer(centre + new Vector2(300f, 0f));
        world.Frame();
        Assert.Equal(1f, pad.Joystick.Horizontal, 3f);
        // Taken after the stick has moved, so the next frame can be compared with one step of a
        // tenth from this value.
        var first = pad.Hub.Horizontal;
        world.Frame();

        Assert.Equal(first + (1f - first) * 0.1f, pad.Hub.Horizontal, 4f);
        world.Frame(100);
        Assert.True(pad.Hub.Horizontal > 0.99f);

        // The steer buttons do nothing in this scheme.
        world.Input.Pointer(null);
        // Holding left for 200 frames would bring steering close to -1 if the button worked in
        // this scheme; a value near 0 shows both that it is ignored and that the released stick
        // decays.
        world.Input.Finger(1, UiKit.CentreOf(pad.Left));
        world.Frame(200);
        Assert.True(MathF.Abs(pad.Hub.Horizontal) < 0.01f);
    }

    [Fact]
    public void The_brake_lever_swings_in_while_the_brake_is_held_and_the_button_is_tinted()
    {
        using var world = new TestWorld();
        Maneta lever = null!;
        GameObject handle = null!;
        Image image = null!;
        world.Build(s =>
        {
            handle = s.CreateObject("lever");
            image = UiKit.Box(UiKit.Canvas(s), "brake", Vector2.Zero).GetComponent<Image>()!;
            lever = s.CreateObject("maneta").AddComponent<Maneta>();
            lever.manetafreno = handle;
            lever.frenoimg = image;
            lever.con = Color.Red;
            lever.cof = Color.White;
        });

        // The handlers are called directly, so this test needs no pointer.
        lever.On();
        world.Frame(10);
        Assert.Equal(Color.Red, image.Color);
        // The lever closes a tenth of the gap to 14 degrees per frame, so ten frames give 14 × (1
        // - 0.9^10), about 9.1.
        Assert.Equal(14f * (1f - MathF.Pow(0.9f, 10)), handle.Transform.LocalEulerAngles.Z, 3f);

        world.Frame(200);
        Assert.Equal(14f, handle.Transform.LocalEulerAngles.Z, 2f);

        lever.Off();
        world.Frame(200);
        Assert.Equal(Color.White, image.Color);
        var z = handle.Transform.LocalEulerAngles.Z;
        // An angle a hair below zero can read as just under 360, so both sides of the wrap count
        // as back at rest.
        Assert.True(z < 0.01f || z > 359.99f);
    }
}
