using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.settings;

/// <summary>Shows or hides the frame counter from "numswfps", polled every frame.</summary>
public sealed class fpsonof : Behaviour
{
    public int num;
    public GameObject fpsobject = null!;

    protected override void Update()
    {
        num = Prefs.Get(PrefKeys.Numswfps);
        switch (num)
        {
            case 0:
                fpsobject.SetActive(false);
                break;
            case 1:
                fpsobject.SetActive(true);
                break;
        }
    }
}
