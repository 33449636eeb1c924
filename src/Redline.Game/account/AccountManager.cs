using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.platform;
using Redline.Game.prefs;
using Redline.Game.scenes;

namespace Redline.Game.account;

/// <summary>
/// The login screen: e-mail login, registration, guest login and the password-reset mail.
/// Any successful login stores the player id and opens "Menu"; an e-mail login or
/// registration also remembers the account, so the next start logs in by itself behind
/// <see cref="black"/>.
/// </summary>
public sealed class AccountManager : Behaviour
{
    /// <summary>Six characters is the shortest password the game sends.</summary>
    public const int ShortestPassword = 6;

    public Text messageText = null!;
    public InputField emailInput = null!;
    public InputField passwordInput = null!;
    public GameObject black = null!;

    protected override void Start()
    {
        MigrateLegacyPassword();
        emailInput.Value = Prefs.Get(PrefKeys.Email);
        var remembered = DeviceServices.RememberedPassword(Runtime);
        passwordInput.Value = remembered ?? "";
        // A remembered password that is gone or cannot be read is no password: the form waits for one.
        if (Prefs.Get(PrefKeys.Remember) == 1 && remembered is not null)
        {
            LoginButton();
            black.SetActive(true);
        }
        else
        {
            black.SetActive(false);
        }
    }

    public void LoginButton()
    {
        _asking = "Log-in";
        GameServices.WithBackend(Runtime, b => b.LoginWithEmail(emailInput.Value, passwordInput.Value, OnLoginSuccess, OnError), OnError);
    }

    public void RegisterButton()
    {
        if (passwordInput.Value.Length < ShortestPassword)
        {
            messageText.Value = "Password too short!";
            return;
        }

        _asking = "Registration";
        GameServices.WithBackend(Runtime, b => b.RegisterWithEmail(emailInput.Value, passwordInput.Value, OnRegisterSuccess, OnError), OnError);
    }

    public void GuestLogin()
    {
        Log.Info("Login!");
        var device = DeviceServices.DeviceId(Runtime);
        _asking = "Guest log-in";
        if (DeviceServices.PreviousDeviceId(Runtime) is { } previous)
        {
            GameServices.WithBackend(Runtime, b => MoveGuest(b, previous, device), OnError);
            return;
        }

        GameServices.WithBackend(Runtime, b => b.LoginWithCustomId(device, true, GuestLog, OnError), OnError);
    }

    /// <summary>
    /// An earlier version's guest id could be worked out by anyone: the backend moves the account to
    /// the random id and the old one stops working. No account under the old id: a plain guest login.
    /// Both taken: the old account is kept in use, and the move is tried again next time.
    /// </summary>
    private void MoveGuest(BackendClient backend, string previous, string device) =>
        backend.ReplaceCustomId(previous, device, result =>
        {
            DeviceServices.RetirePreviousDeviceId(Runtime);
            Log.Info("The guest account moved to this device's new identifier.");
            GuestLog(result);
        }, error =>
        {
            switch (error.HttpStatus)
            {
                case 404:
                    DeviceServices.RetirePreviousDeviceId(Runtime);
                    backend.LoginWithCustomId(device, true, GuestLog, OnError);
                    break;
                case 409:
                    backend.LoginWithCustomId(previous, false, GuestLog, OnError);
                    break;
                default:
                    OnError(error);
                    break;
            }
        });

    public void ResetPasswordButton()
    {
        var title = Runtime.Services.Get<GameServices>()?.TitleId ?? "";
        _asking = "Password-reset mail";
        GameServices.WithBackend(Runtime, b => b.SendAccountRecoveryEmail(emailInput.Value, title, OnPasswordReset, OnError), OnError);
    }

    // What the last request asked for, so a failure in the log says what failed.
    [NotCopied] private string _asking = "Backend request";

    public void RememberMe()
    {
        Prefs.Set(PrefKeys.Email, emailInput.Value);
        DeviceServices.RememberPassword(Runtime, passwordInput.Value);
        Prefs.Set(PrefKeys.Remember, 1);
    }

    public void OnLoginSuccess(LoginResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        messageText.Value = "Logged in!";
        Prefs.Set(PrefKeys.Id, result.PlayerId ?? "");
        RememberMe();
        Runtime.Scenes.LoadScene(SceneNames.Menu);
        Log.Info("Login!");
    }

    public void OnRegisterSuccess(LoginResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        messageText.Value = "Registered and logged in!";
        Prefs.Set(PrefKeys.Id, result.PlayerId ?? "");
        RememberMe();
        Runtime.Scenes.LoadScene(SceneNames.Menu);
    }

    /// <summary>A guest login remembers nothing: no e-mail, no password, no automatic login.</summary>
    public void GuestLog(LoginResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        Log.Info("Login!");
        Prefs.Set(PrefKeys.Id, result.PlayerId ?? "");
        Runtime.Scenes.LoadScene(SceneNames.Menu);
    }

    public void OnPasswordReset(BackendEmptyResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        messageText.Value = "Password reset mail sent!";
    }

    public void OnError(BackendError error)
    {
        if (IsDestroyed)
        {
            return;
        }

        messageText.Value = error.ErrorMessage;
        Log.Error($"Error! {_asking} failed: {error.GenerateErrorReport()}");
    }

    /// <summary>Earlier installations kept the password in the open preference file; move it into protected storage.</summary>
    private void MigrateLegacyPassword()
    {
        if (!Prefs.Has(PrefKeys.LegacyPassword))
        {
            return;
        }

        DeviceServices.RememberPassword(Runtime, Prefs.Get(PrefKeys.LegacyPassword));
        Prefs.DeleteKey(PrefKeys.LegacyPassword.Name);
        Prefs.SaveIfDirty();
    }
}
