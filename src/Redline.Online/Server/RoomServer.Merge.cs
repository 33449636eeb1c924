using Redline.Online.Protocol;

namespace Redline.Online.Server;

/// <summary>
/// One name, two rooms: made on two nodes while the directory was away. When the nodes hear each
/// other again the later room takes a new name and its players are told; the earlier keeps it.
/// </summary>
public sealed partial class RoomServer
{
    /// <summary>True when our room came after theirs: the later stamp, or on a tie the larger node id.</summary>
    internal static bool IsLater(double ownCreated, string ownNode, double otherCreated, string otherNode) =>
        ownCreated > otherCreated || ownCreated == otherCreated && string.CompareOrdinal(ownNode, otherNode) > 0;

    private void Rename(GameSpace space, ServerRoom room, string otherNode)
    {
        var old = room.Name;
        var name = FreshName(space, old);
        var version = space.Version;

        // The old name leaves this node's lobby and the others' (where the node that keeps it lists
        // its own room), and its directory key goes to that node.
        space.MarkChanged(room, removed: true);
        PublishOwn(version, room, removed: true);
        space.Rooms.Remove(old);
        room.Name = name;
        space.Rooms.Add(name, room);
        _calls.Tell(d => d.TryClaim(version, name));
        space.MarkChanged(room);

        _out.Reset();
        _out.Write(ServerCode.RoomRenamed);
        _out.Write(name);
        SendToRoom(room, _out.Span, except: null);
        _log.Info($"Room {LogText.Quote(old)} renamed {LogText.Quote(name)}: node {LogText.Quote(otherNode)} made a room of that name first");
    }

    /// <summary>The old name with the first free " (n)" after it, shortened to fit the wire if need be.</summary>
    private string FreshName(GameSpace space, string old)
    {
        for (var n = 2; ; n++)
        {
            var suffix = n < 1000 ? $" ({n})" : $" ({_random.Next():x8})";
            var stem = old;
            while (stem.Length > 0 && !WireCheck.Fits(stem + suffix, WireLimits.MaxRoomNameBytes))
            {
                stem = stem[..^1];
                if (stem.Length > 0 && char.IsHighSurrogate(stem[^1]))
                {
                    stem = stem[..^1];
                }
            }

            var name = stem + suffix;
            if (!space.NameInUse(name))
            {
                return name;
            }
        }
    }
}
