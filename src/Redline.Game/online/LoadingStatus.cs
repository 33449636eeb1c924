/*
 * Writes the connection's progress into one text line: Start shows the target address, and the
 * room callbacks then overwrite it as the client connects or drops.
 */
using Redline.Engine.UI;
using Redline.Online.Behaviours;
using Redline.Online.Client;

namespace Redline.Game.online;

/// <summary>The "Loading" screen's line about the connection: where it goes, and why it failed if it did.</summary>
public sealed class LoadingStatus : RoomCallbacks
{
    public Text line = null!;

    protected override void Start()
    {
        // Port 0 is also what OnlineSession.Settings falls back to when no service supplies
        // settings, so it reads as no server.
        var settings = OnlineSession.Settings(Runtime);
        line.Value = settings.Port == 0
            ? "The room server could not start; online play is not available."
            : $"Connecting to the room server at {settings.Host}:{settings.Port}…";
    }

    public override void OnConnectedToMaster() => line.Value = "Connected. Entering the lobby…";

    /// <summary>
    /// A disconnect the client asked for assigns the line to itself, leaving the text as it was.
    /// </summary>
    public override void OnDisconnected(DisconnectCause cause) => line.Value = cause switch
    {
        DisconnectCause.AppIdRejected => "The room server belongs to another game.",
        DisconnectCause.ProtocolMismatch => "The room server runs another version of the game.",
        DisconnectCause.ServerFull => "The room server is full. Try again later.",
        DisconnectCause.ClientRequest => line.Value,
        _ => $"Could not reach the room server ({cause}).",
    };
}
