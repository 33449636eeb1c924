/*
 * Carries a requested currency change whose currency may be null.
 */
namespace Redline.Backend.Contracts;

public sealed record CurrencyChangeRequest(string? Currency, int Amount);
