namespace Redline.Online.Client;

/// <summary>A remote call by method name, as received (or as made locally, which runs at once).</summary>
public sealed record RpcCall(int ViewId, int SenderActor, string Method, IReadOnlyList<object?> Arguments, double SentServerTime);
