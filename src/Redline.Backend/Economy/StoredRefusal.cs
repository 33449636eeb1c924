namespace Redline.Backend.Economy;

/// <summary>A refused currency change as kept for the repeats of its Idempotency-Key.</summary>
internal sealed record StoredRefusal(string Code, string Message, string? Detail);
