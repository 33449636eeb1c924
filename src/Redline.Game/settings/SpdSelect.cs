/*
 * Reads the stored index once in Awake and activates one of the two objects while hiding the
 * other; a value other than 0 or 1 leaves both as they were.
 */
using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>Shows the speedometer layout chosen under "velocimetro" when the ride starts.</summary>
public sealed class SpdSelect : Behaviour
{
    public GameObject spd1 = null!;
    public GameObject spd2 = null!;

    protected override void Awake()
    {
        switch (Prefs.Get(PrefKeys.Velocimetro))
        {
            case 0:
                spd1.SetActive(true);
                spd2.SetActive(false);
                break;
            case 1:
                spd1.SetActive(false);
                spd2.SetActive(true);
                break;
        }
    }
}
