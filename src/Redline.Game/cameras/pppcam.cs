using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;

namespace Redline.Game.cameras;

/// <summary>Switches the riding view: C, gamepad button 11 or the on-screen button toggle it.</summary>
public sealed class pppcam : Behaviour
{
    public Camera camppp = null!;
    public GameObject tpers = null!;

    /// <summary>Kept for the scene wiring; the view switch does not read them.</summary>
    public GameObject? inclina;
    public GameObject? moto;

    private int numca;

    public void Changecam() => numca = 1 - numca;

    protected override void Update()
    {
        // Both in one frame cancel out.
        if (Input.GetKeyDown(Key.C))
        {
            Changecam();
        }

        if (Input.GetButtonDown(GamepadButtons.Select))
        {
            Changecam();
        }

        camppp.Enabled = numca == 1;
        tpers.SetActive(numca == 0);
    }
}
