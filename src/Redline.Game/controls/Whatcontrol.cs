using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.controls;

/// <summary>
/// The stored control scheme (PrefKeys.Numcontroles): 0 touch buttons, 1 touch joystick, 2 gamepad. Removes
/// the source the scheme does not use and shows only its on-screen controls. The keyboard source
/// is not its business.
/// </summary>
public sealed class Whatcontrol : Behaviour
{
    public mobilecontrols1? mobile;
    public gamepadcontrol? gamepad;
    public GameObject main = null!;
    public GameObject botones = null!;
    public GameObject joystick = null!;

    private int controlnum;

    protected override void Awake()
    {
        var stored = Prefs.Get(PrefKeys.Numcontroles);
        if (stored is 0 or 1 or 2)
        {
            controlnum = stored;
        }
    }

    protected override void Update()
    {
        switch (controlnum)
        {
            case 0:
                Remove(gamepad);
                Show(main: true, botonesShown: true, joystickShown: false);
                break;
            case 1:
                Remove(gamepad);
                Show(main: true, botonesShown: false, joystickShown: true);
                break;
            case 2:
                Remove(mobile);
                Show(main: false, botonesShown: false, joystickShown: false);
                break;
        }
    }

    private static void Remove(Behaviour? source)
    {
        if (source is { IsDestroyed: false })
        {
            // Stopped at once so it cannot write this frame either; gone at the frame's end.
            source.Enabled = false;
            source.Destroy();
        }
    }

    private void Show(bool main, bool botonesShown, bool joystickShown)
    {
        this.main.SetActive(main);
        botones.SetActive(botonesShown);
        joystick.SetActive(joystickShown);
    }
}
