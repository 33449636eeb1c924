using Redline.Online.Client;
using Redline.Online.Protocol;

namespace Redline.Online.Behaviours;

/// <summary>
/// Base for behaviours that act on the multiplayer service's callbacks. Every active and
/// enabled one in the current scene hears them, on the main thread; no registration needed.
/// </summary>
public abstract class RoomCallbacks : NetworkBehaviour
{
    public virtual void OnConnectedToMaster()
    {
    }

    public virtual void OnJoinedLobby()
    {
    }

    public virtual void OnLeftLobby()
    {
    }

    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
    }

    public virtual void OnCreatedRoom()
    {
    }

    public virtual void OnJoinedRoom()
    {
    }

    public virtual void OnCreateRoomFailed(RoomError error, string message)
    {
    }

    public virtual void OnJoinRoomFailed(RoomError error, string message)
    {
    }

    public virtual void OnJoinRandomFailed(RoomError error, string message)
    {
    }

    public virtual void OnLeftRoom()
    {
    }

    public virtual void OnPlayerEnteredRoom(Player player)
    {
    }

    public virtual void OnPlayerLeftRoom(Player player)
    {
    }

    public virtual void OnPlayerPropertiesUpdate(Player player, PropertyTable changes)
    {
    }

    public virtual void OnDisconnected(DisconnectCause cause)
    {
    }
}
