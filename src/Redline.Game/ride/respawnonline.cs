using Redline.Engine.Core;
using Redline.Engine.Input;
using Redline.Game.bike;
using Redline.Game.menus;
using Redline.Game.settings;
using Redline.Game.scenes;

namespace Redline.Game.ride;

/// <summary>
/// Respawn commands: back on the wheels where the bike lies (gamepad 3, <see cref="Respw"/>), back to
/// the start (<see cref="Respwgen"/>, gamepad 2 online) or the offline ride restarted (gamepad 2
/// offline, <see cref="Rest"/>).
/// </summary>
public sealed class respawnonline : Behaviour
{
    public GameObject killc = null!;
    public mstatusofline scriptstat = null!;
    public BikeController bcont = null!;
    public bool isonline;

    protected override void Update()
    {
        if (ControlBindings.ButtonPressed(Input, Prefs, ControlAction.Respawn))
        {
            Respw();
        }

        if (ControlBindings.Pressed(Input, Prefs, ControlAction.Restart))
        {
            if (isonline)
            {
                Respwgen();
            }
            else
            {
                Rest();
            }
        }
    }

    public void Respw()
    {
        // Stood up where it lies, a bike in the water would only drown again: it goes back to the start.
        if (scriptstat is { InWater: true })
        {
            Respwgen();
            return;
        }

        RiderBackOn();
        bcont.Respawn();
        killc.SetActive(false);
    }

    public void Respwgen()
    {
        RiderBackOn();
        bcont.Retry();
        killc.SetActive(false);
    }

    /// <summary>Restarts the offline ride, running, even from the pause menu.</summary>
    public void Rest()
    {
        Time.TimeScale = 1f;
        PauseFlag.Of(Runtime).GameIsPaused = false;
        Runtime.Scenes.LoadScene(SceneNames.Gamewl2);
    }

    // The crash request goes before the reset: were it still set at the next physics step, the
    // bike would crash again at once.
    private void RiderBackOn()
    {
        scriptstat.dislodged = false;
        scriptstat.ApplyStatus();
    }
}
