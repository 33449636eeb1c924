using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>
/// Lobby pages: a member is sent its page whole on joining and afterwards, once per lobby
/// interval, only the changes that touch it, so what it hears follows its page, not the world.
/// </summary>
public sealed partial class RoomServer
{
    /// <summary>Lobby pages list rooms by name, case aside, so a page holds still while others come and go.</summary>
    private static readonly Comparer<RoomInfo> PageOrder = Comparer<RoomInfo>.Create((a, b) =>
    {
        var folded = StringComparer.OrdinalIgnoreCase.Compare(a.Name, b.Name);
        return folded != 0 ? folded : StringComparer.Ordinal.Compare(a.Name, b.Name);
    });

    /// <summary>Every room the partition lists now, ours and other nodes'.</summary>
    private static IEnumerable<RoomInfo> Listed(GameSpace space) =>
        space.RoomOrder.Where(r => r.Listed).Select(r => r.Info())
            .Concat(space.Remote.Values.Where(r => r.Room.Info.IsVisible).Select(r => r.Room.Info));

    private void SendPage(ServerPeer peer)
    {
        var query = peer.Query;
        var matching = Listed(peer.Space).Where(query.Matches).ToList();
        matching.Sort(PageOrder);
        var page = matching.Skip(query.Start).Take(query.Size).ToList();
        peer.Page.Clear();
        foreach (var room in page)
        {
            peer.Page.Add(room.Name);
        }

        SendRoomList(page, whole: true, [peer]);
    }

    /// <summary>Tells each lobby member the changes on its page since the last update.</summary>
    private void FlushLobbies()
    {
        var now = ServerTime;
        foreach (var space in _spaces.Values)
        {
            if (space.Changed.Count == 0 || now < space.NextLobbyFlush)
            {
                continue;
            }

            space.NextLobbyFlush = now + Math.Max(0, _options.LobbyInterval);
            foreach (var member in space.Lobby)
            {
                var delta = PageDelta(member, space);
                if (delta.Count > 0)
                {
                    SendRoomList(delta, whole: false, [member]);
                }
            }

            space.Changed.Clear();
        }
    }

    /// <summary>
    /// The changes a member's page hears of: its rooms that changed (removed when gone or no longer
    /// matching), then, while the page has room and a change may fill it, the next matching rooms by name.
    /// </summary>
    private static List<RoomInfo> PageDelta(ServerPeer member, GameSpace space)
    {
        var changed = space.Changed;
        var delta = new List<RoomInfo>();
        var query = member.Query;
        // Walk the smaller side: a full page costs its own size, not the world's changes.
        if (member.Page.Count < changed.Count)
        {
            List<string>? dropped = null;
            foreach (var name in member.Page)
            {
                if (!changed.TryGetValue(name, out var info))
                {
                    continue;
                }

                var keeps = query.Matches(info);
                delta.Add(keeps ? info : info with { RemovedFromList = true });
                if (!keeps)
                {
                    (dropped ??= []).Add(name);
                }
            }

            dropped?.ForEach(n => member.Page.Remove(n));
        }
        else
        {
            foreach (var (name, info) in changed)
            {
                if (member.Page.Contains(name))
                {
                    var keeps = query.Matches(info);
                    delta.Add(keeps ? info : info with { RemovedFromList = true });
                    if (!keeps)
                    {
                        member.Page.Remove(name);
                    }
                }
            }
        }

        if (member.Page.Count >= query.Size)
        {
            return delta;
        }

        // Refilling looks at the whole list, so only when a change can have made or freed a place.
        if (!changed.Values.Any(i => !member.Page.Contains(i.Name) && (i.RemovedFromList || query.Matches(i))) && delta.All(i => !i.RemovedFromList))
        {
            return delta;
        }

        var added = Listed(space).Where(i => !member.Page.Contains(i.Name) && query.Matches(i)).ToList();
        added.Sort(PageOrder);
        foreach (var info in added.Take(query.Size - member.Page.Count))
        {
            member.Page.Add(info.Name);
            delta.Add(info);
        }

        return delta;
    }
}
