namespace Redline.Backend.Recovery;

/// <summary>What a recovery link is worth now; each way it stops working gets its own page.</summary>
internal enum TokenState
{
    Usable,
    Used,
    Superseded,
    Expired,
    Unknown,
}
