namespace Redline.Backend.Contracts;

/// <summary>Balance is the new balance after the change.</summary>
public sealed record CurrencyChangeResponse(string Currency, int Balance, int Change);
