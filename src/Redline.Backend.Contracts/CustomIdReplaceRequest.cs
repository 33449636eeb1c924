namespace Redline.Backend.Contracts;

/// <summary>
/// Moves a guest account from its old device identifier to a new one and logs it in: the old id
/// stops working. Sent again after a lost answer, it logs in with the new id.
/// </summary>
public sealed record CustomIdReplaceRequest(string? CustomId, string? NewCustomId);
