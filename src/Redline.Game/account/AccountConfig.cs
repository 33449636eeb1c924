using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.platform;
using Redline.Game.prefs;

namespace Redline.Game.account;

/// <summary>
/// The profile screen: the display name, e-mail and player id, redrawn from the preference
/// store every physics step; a new display name, copying the id, and log-out.
/// </summary>
public sealed class AccountConfig : Behaviour
{
    public Text messageText = null!;
    public Text email = null!;
    public Text idtxt = null!;
    public InputField nameInput = null!;

    /// <summary>How long a refused rename's message stays readable before the name is drawn over it again.</summary>
    public const float MessageSeconds = 2.5f;

    [NotCopied] private double _messageUntil = double.NegativeInfinity;

    protected override void Start() => GetPlayerProfile(Prefs.Get(PrefKeys.Id));

    protected override void FixedUpdate()
    {
        if (Time.UnscaledNow >= _messageUntil)
        {
            messageText.Value = Prefs.Get(PrefKeys.Username);
        }

        Show(email, "[ ", Prefs.Get(PrefKeys.Email), " ]");
        Show(idtxt, "#", Prefs.Get(PrefKeys.Id), "");
    }

    // Redrawn every step: put together in place rather than as a new string each time.
    private static void Show(Text label, string before, string value, string after)
    {
        var length = before.Length + value.Length + after.Length;
        Span<char> text = length <= 256 ? stackalloc char[length] : new char[length];
        before.CopyTo(text);
        value.CopyTo(text[before.Length..]);
        after.CopyTo(text[(before.Length + value.Length)..]);
        label.SetText(text);
    }

    public void GetPlayerProfile(string playerId)
    {
        // The answer may come after the screen has closed: it still keeps the name, unless the
        // player has logged out or in as someone else meanwhile.
        var prefs = Prefs;
        var log = Log;
        void Stored(BackendProfileResult profile)
        {
            if (prefs.Get(PrefKeys.Id) == playerId)
            {
                prefs.Set(PrefKeys.Username, profile.DisplayName ?? "");
            }
        }

        void Failed(BackendError error) => log.Error(error.GenerateErrorReport());
        GameServices.WithBackend(Runtime, b => b.GetPlayerProfile(playerId, Stored, Failed), Failed);
    }

    public void SubmitNameButton()
    {
        var name = nameInput.Value;
        GameServices.WithBackend(Runtime, b => b.UpdateDisplayName(name, OnDisplayNameUpdate, OnError), OnError);
    }

    public void OnDisplayNameUpdate(BackendDisplayNameResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        Log.Info("Updated display name!");
        nameInput.Value = "";
        GetPlayerProfile(Prefs.Get(PrefKeys.Id));
    }

    public void OnError(BackendError error)
    {
        if (IsDestroyed)
        {
            return;
        }

        messageText.Value = error.ErrorMessage;
        _messageUntil = Time.UnscaledNow + MessageSeconds;
        Log.Error($"Error! Profile request failed: {error.GenerateErrorReport()}");
    }

    public void LogOut() => AccountSession.LogOut(Runtime);

    public void CopyToClipboard() => Runtime.UI.Clipboard.SetText(Prefs.Get(PrefKeys.Id));
}
