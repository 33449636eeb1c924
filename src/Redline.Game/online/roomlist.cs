using Redline.Engine.Core;
using Redline.Engine.UI;
using Redline.Online.Behaviours;
using Redline.Online.Protocol;

namespace Redline.Game.online;

/// <summary>
/// The room list: rebuilt from the first room-list update after the screen opens or after
/// <see cref="refress"/>, then left alone. Rooms of one player or of 50 and more are not listed.
/// The lobby sends one page of rooms and then only its changes, so a connected list is built from
/// the whole page the client holds, and pages are turned by asking the lobby for another.
/// </summary>
public sealed class roomlist : RoomCallbacks
{
    /// <summary>Rooms a page asks the lobby for.</summary>
    public const int PageSize = 50;

    public GameObject RoomTemplate = null!;
    public GameObject?[] AllRooms = [];
    public bool rfsl = true;
    public Text? pageLabel;

    [NotCopied] private int _page;
    [NotCopied] private int _shownPage = -1;

    public int Page => _page;

    public void refress()
    {
        rfsl = true;
        // A quiet lobby sends nothing new: ask for the page again so the refresh shows at once.
        AskForPage();
    }

    public void NextPage()
    {
        // A page short of full is the last one.
        if (AllRooms.Length < PageSize || Network?.Client is not { InLobby: true })
        {
            return;
        }

        _page++;
        refress();
    }

    public void PreviousPage()
    {
        if (_page == 0)
        {
            return;
        }

        _page--;
        refress();
    }

    protected override void Update()
    {
        if (pageLabel is null || _shownPage == _page)
        {
            return;
        }

        _shownPage = _page;
        pageLabel.Value = "PAGE " + (_page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        if (!rfsl)
        {
            return;
        }

        if (Network?.Client is { InLobby: true } client)
        {
            var page = client.CachedRoomList();
            Array.Sort(page, (a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
            rooms = page;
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

    private void AskForPage()
    {
        if (Network?.Client is { InLobby: true } client)
        {
            client.JoinLobby(new LobbyQuery(Start: _page * PageSize, Size: PageSize));
        }
    }
}
