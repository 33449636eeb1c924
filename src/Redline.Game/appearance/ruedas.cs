/*
 * Reads the stored wheel choice every frame and switches two pairs of objects opposite ways, so a
 * valid value leaves one pair on and the other off.
 */
using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>Shows the chosen wheel set ("numtire"): 0 the knobby motocross pair, 1 the road pair.</summary>
public sealed class ruedas : Behaviour
{
    public int ruenum;

    public GameObject fmx = null!;
    public GameObject bmx = null!;
    public GameObject fsm = null!;
    public GameObject bsm = null!;

    protected override void Update()
    {
        ruenum = Prefs.Get(PrefKeys.Numtire);
        // Any other stored value returns before the switching, so both pairs stay as they were.
        if (ruenum is not (0 or 1))
        {
            return;
        }

        var knobby = ruenum == 0;
        fmx.SetActive(knobby);
        bmx.SetActive(knobby);
        fsm.SetActive(!knobby);
        bsm.SetActive(!knobby);
    }
}
