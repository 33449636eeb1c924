using Redline.Online.Client;

namespace Redline.Online.Behaviours;

/// <summary>About a received serialisation or remote call: who sent it, and when on the server clock.</summary>
public readonly record struct MessageInfo(int SenderActor, Player? Sender, double SentServerTime, NetworkView? View);
