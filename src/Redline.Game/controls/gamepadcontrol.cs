using Redline.Engine.Core;
using Redline.Game.settings;

namespace Redline.Game.controls;

/// <summary>
/// Gamepad source: triggers for throttle minus brake, the "Lean" stick for steering. An axis
/// the keyboard is driving this frame is left to the keyboard.
/// </summary>
public sealed class gamepadcontrol : Behaviour
{
    public controlHub outsideControls = null!;

    /// <summary>The keyboard source of the same record, if the scene has one.</summary>
    public keyboardControls? keyboard;

    // The pedals and the lean follow the player's bindings from the controls page.
    protected override void Awake() => ControlBindings.ApplyTo(Input, Prefs);

    protected override void Update()
    {
        outsideControls.VerticalMassShift = 0f;
        outsideControls.HorizontalMassShift = 0f;
        if (keyboard is not { VerticalInUse: true })
        {
            outsideControls.Vertical = Input.GetAxis("Gas") - Input.GetAxis("Brake");
        }

        if (keyboard is not { HorizontalInUse: true })
        {
            outsideControls.Horizontal = Input.GetAxis("Lean");
        }
    }
}
