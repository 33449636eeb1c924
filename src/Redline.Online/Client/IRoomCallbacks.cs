using Redline.Online.Protocol;

namespace Redline.Online.Client;

/// <summary>
/// What a <see cref="RoomClient"/> reports, always from inside its <c>Service()</c> call on the
/// game thread. Implement only what you need.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster()
    {
    }

    void OnDisconnected(DisconnectCause cause)
    {
    }

    void OnJoinedLobby()
    {
    }

    void OnLeftLobby()
    {
    }

    /// <summary>The whole list just after joining the lobby, later only the rooms that changed.</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
    }

    void OnCreatedRoom()
    {
    }

    /// <summary>
    /// The room was renamed: two nodes made a room of this name while they could not see each other,
    /// and this, the later one, took a new name. Everything else about the room stays.
    /// </summary>
    void OnRoomRenamed(string oldName, string newName)
    {
    }

    void OnJoinedRoom()
    {
    }

    void OnCreateRoomFailed(RoomError error, string message)
    {
    }

    void OnJoinRoomFailed(RoomError error, string message)
    {
    }

    void OnJoinRandomFailed(RoomError error, string message)
    {
    }

    /// <summary>Any other refused operation (too many objects, too many properties, …).</summary>
    void OnOperationFailed(ClientCode operation, RoomError error, string message)
    {
    }

    void OnLeftRoom()
    {
    }

    void OnPlayerEnteredRoom(Player player)
    {
    }

    void OnPlayerLeftRoom(Player player)
    {
    }

    void OnPlayerPropertiesUpdate(Player player, PropertyTable changes)
    {
    }

    /// <summary>Another player's object appeared (also the ones already there when this client joined).</summary>
    void OnObjectInstantiated(NetworkObject obj)
    {
    }

    /// <summary>Another player destroyed its object, or left and took its objects along.</summary>
    void OnObjectDestroyed(NetworkObject obj)
    {
    }

    /// <summary>A serialisation stream from the object's owner, with its send time on the server clock.</summary>
    void OnStreamReceived(NetworkObject obj, ReadOnlySpan<byte> payload, double sentServerTime)
    {
    }

    void OnRpcReceived(RpcCall call)
    {
    }
}
