namespace Redline.Backend.Contracts;

/// <summary>Registration needs only an e-mail address and a password; no user name.</summary>
public sealed record RegisterRequest(string? Email, string? Password);
