using System.Collections;
using Redline.Engine.Core;

namespace Redline.Game.account;

/// <summary>
/// The automatic login's watchdog: 6 s of game time after it comes to life it shows
/// <see cref="errorcanv"/> with a retry and a log-out. It lives on the overlay of the automatic
/// login, so it only ever watches that login; a login that succeeds leaves the scene first.
/// </summary>
public sealed class ErrorLogin : Behaviour
{
    public const float Patience = 6f;

    public GameObject errorcanv = null!;

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        yield return new WaitForSeconds(Patience);
        errorcanv.SetActive(true);
    }

    public void Intentar() => Runtime.Scenes.LoadScene(AccountSession.LoginScene);

    public void LogOut() => AccountSession.LogOut(Runtime);
}
