using Redline.Engine.Core;
using Redline.Game.ride;

namespace Redline.Game.scenes;

/// <summary>
/// Offline ride content: opens the crash menu when the rider is thrown off. The respawn
/// commands close it; climbing back on with R leaves it open, because the bike stays crashed
/// until one of them is used.
/// </summary>
public sealed class Gamewl2CrashMenu : Behaviour
{
    public mstatusofline status = null!;
    public GameObject killc = null!;

    private bool _wasDislodged;

    protected override void Update()
    {
        var dislodged = status.dislodged;
        if (dislodged && !_wasDislodged)
        {
            killc.SetActive(true);
        }

        _wasDislodged = dislodged;
    }
}
