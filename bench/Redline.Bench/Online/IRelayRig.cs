namespace Redline.Bench.Online;

/// <summary>One way of relaying the same pose traffic: through the room server, or a bare relay.</summary>
internal interface IRelayRig : IDisposable
{
    string Name { get; }

    int Rooms { get; }

    int PlayersPerRoom { get; }

    /// <summary>Connects every player and seats it in its room, ready to send.</summary>
    void Prepare();

    void SendPose(int player, long ticks);

    /// <summary>Pumps one player's connection; receipts are counted into <paramref name="stats"/>.</summary>
    void Service(int player, RelayStats stats);
}
