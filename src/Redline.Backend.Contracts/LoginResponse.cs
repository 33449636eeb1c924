namespace Redline.Backend.Contracts;

/// <summary>A successful login. The session ticket goes into the Authorization header ("Bearer ...") of every later call.</summary>
public sealed record LoginResponse(string PlayerId, string SessionTicket, DateTimeOffset ExpiresAt, bool NewlyCreated);
