using System.Collections;
using Redline.Engine.Core;

namespace Redline.Game.menus;

/// <summary>
/// The notice of a connection that does not come up: the first part after 5 s, the second
/// after 10 s, in game time. A connection that succeeds changes the scene before either.
/// </summary>
public sealed class noconect : Behaviour
{
    public GameObject failconnect = null!;
    public GameObject txtfail = null!;

    protected override void Start() => StartRoutine(Wait());

    private IEnumerator Wait()
    {
        yield return new WaitForSeconds(5f);
        failconnect.SetActive(true);
        yield return new WaitForSeconds(5f);
        txtfail.SetActive(true);
    }
}
