using Redline.Engine.Core;

namespace Redline.Online.Client;

public sealed record RoomClientOptions
{
    /// <summary>Local time for the server-clock estimate; real time unless a test injects one.</summary>
    public IClock? Clock { get; init; }

    public Log? Log { get; init; }

    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>
    /// Seconds on <see cref="Clock"/> a connect may go without the server's answer before it is made
    /// again (three times at most): far sooner than the transport's own timeout gives up on it.
    /// </summary>
    public double HandshakeRetry { get; init; } = 1;

    /// <summary>Messages kept while the queue is held; beyond it pose updates are dropped, nothing else.</summary>
    public int HoldLimit { get; init; } = 20_000;

    /// <summary>
    /// The transport does its work only inside <see cref="RoomClient.Service"/>, with no threads of
    /// its own: for a process that drives many clients from a few threads. Such a client speaks IPv4 only.
    /// </summary>
    public bool ManualTransport { get; init; }

    /// <summary>
    /// Seconds on <see cref="Clock"/> a join (create, join, random join, a move to another node
    /// included) may take before it is given up and reported as failed.
    /// </summary>
    public double JoinTimeout { get; init; } = 20;
}
