using Redline.Engine.Core;
using Redline.Online.Behaviours;
using Redline.Online.Protocol;

namespace Redline.Game.online;

/// <summary>
/// The room list: rebuilt from the first room-list update after the screen opens or after
/// <see cref="refress"/>, then left alone. Rooms of one player or of 50 and more are not listed.
/// </summary>
public sealed class roomlist : RoomCallbacks
{
    public GameObject RoomTemplate = null!;
    public GameObject?[] AllRooms = [];
    public bool rfsl = true;

    public void refress() => rfsl = true;

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        if (!rfsl)
        {
            return;
        }

        foreach (var entry in AllRooms)
        {
            entry?.Destroy();
        }

        AllRooms = new GameObject?[rooms.Count];
        var content = Scene!.Find("Content");
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (!room.IsOpen || !room.IsVisible || room.PlayerCount < 2 || room.PlayerCount > 49)
            {
                continue;
            }

            var entry = Scene.Instantiate(RoomTemplate, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, content?.Transform);
            if (entry.GetComponent<romm>() is { } item)
            {
                item.Name.Value = room.Name;
                item.Users.Value = room.PlayerCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            AllRooms[i] = entry;
        }

        rfsl = false;
    }
}
