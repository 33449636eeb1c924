using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Game.controls;
using Redline.Online.Behaviours;

namespace Redline.Game.online;

/// <summary>
/// The room chat: a typed line goes to every player of the room (the sender included) as one
/// remote call; every client keeps the last 80 lines and redraws the panel at most four times a
/// second. Lines come from strangers, so what is sent has its markup escaped, and what arrives
/// is drawn under its real sender's name with its markup held in check.
/// </summary>
public sealed partial class Chat : Behaviour
{
    /// <summary>Characters a message may have: below the protocol's 1024-byte string cap with the line around it.</summary>
    public const int InputCap = 800;

    public InputField chatinput = null!;
    public Text chatcontent = null!;
    private NetworkView? _netView;
    private readonly List<string> _messages = [];
    private float _buildDelay;
    private int _maxMessages = 80;

    /// <summary>One line under the input: the cap, and why a message was not sent.</summary>
    public Text? chatnote;

    /// <summary>The local bike's keyboard source and control record: typing a line must not ride the bike.</summary>
    public keyboardControls? keyboard;
    public controlHub? hub;

    [NotCopied] private readonly ChatFlood _flood = new();
    [NotCopied] private readonly StringBuilder _contents = new();

    /// <summary>The history, oldest first (for tests and tools).</summary>
    public IReadOnlyList<string> Messages => _messages;

    protected override void Awake()
    {
        _netView = GetComponent<NetworkView>();
        chatinput.CharacterLimit = InputCap;
        chatinput.OnValueChanged.AddListener(ShowCount);
        chatinput.OnSubmit.AddListener(_ => SubmitChat());
        ShowCount(chatinput.Value);
    }

    public void SubmitChat()
    {
        var typed = chatinput.Value;
        if (Whitespace().Replace(typed, "").Length > 0)
        {
            SendChat(typed);
        }

        chatinput.ActivateInputField();
        chatinput.Value = "";
    }

    public void SendChat(string msg)
    {
        if (_netView is null || Network() is not { } session)
        {
            return;
        }

        var local = session.Client.LocalPlayer;
        if (!_flood.WouldAllow(local.ActorNumber, Time.Now))
        {
            Note("Slow down: a few lines a second at most.");
            return;
        }

        var line = ChatMarkup.Line(local.NickName, msg);
        if (!_netView.Rpc("SendMessage", out var refusal, line))
        {
            Note(refusal ?? "Message not sent.");
        }
    }

    [RemoteCall]
    public void SendMessage(string msg, MessageInfo info)
    {
        var sender = info.Sender;
        if (!_flood.Allow(info.SenderActor, Time.Now))
        {
            return;
        }

        var line = ChatMarkup.ForDisplay(msg, sender?.NickName ?? "");
        _messages.Add(line);
        Runtime.Services.Get<RidersTelemetry>()?.Chat(Time.Now, info.SenderActor, sender?.NickName ?? "",
            Redline.Engine.UI.RichText.Parse(line).Text);
        Scene?.FindComponent<Redline.Game.replays.RideRecorder>()?.Chat(info.SenderActor, Redline.Engine.UI.RichText.Parse(line).Text);
    }

    protected override void Update()
    {
        if (keyboard is null || keyboard.IsDestroyed)
        {
            return;
        }

        // A field hidden with the panel may keep the focus; only a visible one holds the keys.
        var typing = chatinput.IsFocused && chatinput.GameObject.ActiveInHierarchy;
        if (keyboard.Enabled == typing)
        {
            keyboard.Enabled = !typing;
            if (typing && hub is not null)
            {
                // The keys held when the field took the focus would otherwise stay applied.
                hub.Vertical = 0f;
                hub.Horizontal = 0f;
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (Network() is { Client.InRoom: true })
        {
            chatcontent.MaxVisibleLines = _maxMessages;
            if (_messages.Count > _maxMessages)
            {
                _messages.RemoveAt(0);
            }

            if (_buildDelay < Time.Now)
            {
                BuildChatContents();
                _buildDelay = (float)Time.Now + 0.25f;
            }
        }
        else if (_messages.Count > 0)
        {
            _messages.Clear();
            _flood.Clear();
            chatcontent.Value = "";
        }
    }

    public void BuildChatContents()
    {
        _contents.Clear();
        foreach (var line in _messages)
        {
            _contents.Append(line).Append('\n');
        }

        chatcontent.Value = _contents.ToString();
    }

    private NetworkSession? Network() => Runtime.Services.Get<NetworkSession>();

    private void ShowCount(string text) =>
        Note(text.Length.ToString(CultureInfo.InvariantCulture) + " / " + InputCap.ToString(CultureInfo.InvariantCulture));

    private void Note(string line)
    {
        if (chatnote is not null)
        {
            chatnote.Value = line;
        }
    }

    [GeneratedRegex(@"\s")]
    private static partial Regex Whitespace();
}
