using Redline.Engine.Core;
using Redline.Game.prefs;

namespace Redline.Game.appearance;

/// <summary>
/// Shows the engine that the equipped engine level carries: odd levels the four-stroke
/// (<see cref="s4t"/>), even levels the two-stroke (<see cref="s2t"/>); any other value keeps
/// the last one, the four-stroke at first.
/// </summary>
public sealed class strokeonof : Behaviour
{
    private int strokenum;

    public GameObject s4t = null!;
    public GameObject s2t = null!;

    protected override void Update()
    {
        var level = Prefs.Get(PrefKeys.EngineForStroke);
        if (level is 1 or 3 or 5)
        {
            strokenum = 0;
        }
        else if (level is 2 or 4 or 6)
        {
            strokenum = 1;
        }

        s4t.SetActive(strokenum == 0);
        s2t.SetActive(strokenum == 1);
    }
}
