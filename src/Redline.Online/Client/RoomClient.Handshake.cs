namespace Redline.Online.Client;

/// <summary>
/// The first connect counts as made only once the server has answered a round trip: a server that
/// dropped a client too busy to answer its accept still sends the welcome, but hears nothing after
/// it. A connect not proven within <see cref="RoomClientOptions.HandshakeRetry"/> is made again.
/// </summary>
public sealed partial class RoomClient
{
    private const int MaxHandshakeRetries = 3;

    private double _connectStartedAt;
    private int _handshakeRetries;
    private bool _welcomed;

    /// <summary>Connects made again because the first went unanswered; a test's view of a busy start.</summary>
    internal int HandshakeRetries => _handshakeRetries;

    /// <summary>Welcomed, and waiting for the round trip that makes the connect.</summary>
    internal bool AwaitingHandshakeAnswer => State == ClientState.Connecting && _welcomed;

    private void StartHandshake()
    {
        _connectStartedAt = _clock.Seconds;
        _handshakeRetries = 0;
        _welcomed = false;
    }

    /// <summary>Welcomed: the round trip that follows proves the server still holds this connection.</summary>
    private void OnFirstWelcome()
    {
        _welcomed = true;
        SendTimeProbe();
    }

    /// <summary>The answer to the probe after the welcome: the connect is made.</summary>
    private void OnHandshakeAnswered()
    {
        if (State != ClientState.Connecting || !_welcomed)
        {
            return;
        }

        State = ClientState.ConnectedToMaster;
        _nextTimeSync = 0;
        _log.Info($"Connected to the room server (version \"{GameVersion}\")");
        if (LocalPlayer.CustomProperties.Count > 0)
        {
            SendProperties(LocalPlayer.CustomProperties);
        }

        Raise(t => t.OnConnectedToMaster());
    }

    private void RetryHandshakeIfDue()
    {
        if (State != ClientState.Connecting || _endPoint is null || _handshakeRetries >= MaxHandshakeRetries
            || _clock.Seconds - _connectStartedAt < _options.HandshakeRetry)
        {
            return;
        }

        _handshakeRetries++;
        _connectStartedAt = _clock.Seconds;
        _welcomed = false;
        var old = _peer;
        _peer = null;
        if (old is not null)
        {
            _net.DisconnectPeerForce(old);
        }

        _log.Info($"No answer from the room server {_options.HandshakeRetry:0.##} s into the connect; connecting again ({_handshakeRetries} of {MaxHandshakeRetries})");
        _peer = _net.Connect(_endPoint, HandshakeBytes());
        if (_peer is null)
        {
            EnterDisconnected(DisconnectCause.ConnectFailed);
            return;
        }

        PumpTransport();
    }
}
