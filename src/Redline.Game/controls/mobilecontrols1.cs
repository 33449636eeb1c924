using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.prefs;

namespace Redline.Game.controls;

/// <summary>
/// Touch source: four on-screen buttons (throttle, brake, left, right) or, in the joystick
/// scheme, the on-screen joystick for steering. Every value closes 10 % of its gap per frame.
/// An axis the keyboard is driving this frame is left to the keyboard.
/// </summary>
public sealed class mobilecontrols1 : Behaviour
{
    private const float Follow = 0.1f;

    public controlHub outsideControls = null!;
    public Joystick? variableJoystick;

    /// <summary>The keyboard source of the same record, if the scene has one.</summary>
    public keyboardControls? keyboard;

    private bool gas;
    private bool bra;
    private bool izq;
    private bool der;
    private float vert;
    private float hori;
    private int controlnum;

    protected override void Awake()
    {
        var stored = Prefs.Get(PrefKeys.Numcontroles);
        if (stored is 0 or 1)
        {
            controlnum = stored;
        }
    }

    protected override void Update()
    {
        outsideControls.VerticalMassShift = 0f;
        outsideControls.HorizontalMassShift = 0f;

        var target = gas ? 1f : bra ? -1f : 0f;
        vert += (target - vert) * Follow;
        if (keyboard is not { VerticalInUse: true })
        {
            outsideControls.Vertical = vert;
        }

        var keyboardSteers = keyboard is { HorizontalInUse: true };
        switch (controlnum)
        {
            case 1 when !keyboardSteers:
                // The record's own last value is the smoothing state of the joystick scheme.
                var stick = variableJoystick?.Horizontal ?? 0f;
                outsideControls.Horizontal += (stick - outsideControls.Horizontal) * Follow;
                break;
            case 0:
                var steer = izq ? -1f : der ? 1f : 0f;
                hori += (steer - hori) * Follow;
                if (!keyboardSteers)
                {
                    outsideControls.Horizontal = hori;
                }

                break;
        }
    }

    public void GasON()
    {
        gas = true;
        bra = false;
    }

    public void GasOFF() => gas = false;

    public void BraON()
    {
        gas = false;
        bra = true;
    }

    public void BraOFF() => bra = false;

    public void IzqON()
    {
        izq = true;
        der = false;
    }

    public void IzqOFF() => izq = false;

    public void DerON()
    {
        izq = false;
        der = true;
    }

    public void DerOFF() => der = false;
}
