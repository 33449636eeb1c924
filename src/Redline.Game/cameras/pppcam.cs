using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Engine.Rendering;
using Redline.Game.settings;

namespace Redline.Game.cameras;

/// <summary>Switches the riding view: its bound key (C) or gamepad button (Back) or the on-screen button toggle it.</summary>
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
        if (ControlBindings.KeyPressed(Input, Prefs, ControlAction.View))
        {
            Changecam();
        }

        if (ControlBindings.ButtonPressed(Input, Prefs, ControlAction.View))
        {
            Changecam();
        }

        camppp.Enabled = numca == 1;
        tpers.SetActive(numca == 0);
    }
}
