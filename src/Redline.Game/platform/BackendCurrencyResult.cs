namespace Redline.Game.platform;

/// <summary>Balance is the new balance; Change is signed (negative for a subtraction).</summary>
public sealed record BackendCurrencyResult(string Currency, int Balance, int Change);
