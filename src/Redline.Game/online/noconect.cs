using System.Collections;
using Redline.Engine.Core;

namespace Redline.Game.online;

/// <summary>
/// The notice of a connection that does not come up: the first part after 5 s of game time, the
/// second after 10 s. A scene change before then (the connection made it) never shows it.
/// </summary>
public sealed class noconect : Behaviour
{
    public GameObject failconnect = null!;
    public GameObject txtfail = null!;

    protected override void Start() => StartRoutine(Notice());

    private IEnumerator Notice()
    {
        yield return new WaitForSeconds(5f);
        failconnect.SetActive(true);
        yield return new WaitForSeconds(5f);
        txtfail.SetActive(true);
    }
}
