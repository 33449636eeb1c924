using Redline.Engine.Core;
using Redline.Game.platform;
using Redline.Game.scenes;

namespace Redline.Game.account;

/// <summary>What every log-out does, from the profile screen or the login watchdog.</summary>
public static class AccountSession
{
    public const string LoginScene = SceneNames.Login;

    /// <summary>Erases the whole preference store and the remembered password, ends the backend login and opens "Login".</summary>
    public static void LogOut(Runtime runtime)
    {
        runtime.Prefs.DeleteAll();
        DeviceServices.ForgetPassword(runtime);
        runtime.Services.Get<GameServices>()?.Backend?.Logout();
        runtime.Scenes.LoadScene(LoginScene);
    }
}
